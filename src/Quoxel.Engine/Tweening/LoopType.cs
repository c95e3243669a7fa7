namespace Quoxel.Engine.Tweening;

/// <summary>How a looping tween begins its next loop.</summary>
public enum LoopType
{
    /// <summary>Every loop starts again from the start value.</summary>
    Restart = 0,

    /// <summary>Loops alternate direction: there, back, there, ...</summary>
    Yoyo = 1,

    /// <summary>Every loop continues from where the last ended, adding the change again.</summary>
    Incremental = 2,
}
