namespace Quoxel.Engine.Tweening;

/// <summary>How an Euler-angle rotation tween treats its end angles.</summary>
public enum RotateMode
{
    /// <summary>The short way: each end angle is moved by whole turns to within 180° of its start angle.</summary>
    Fast = 0,

    /// <summary>The whole way: from the start to the given end angles literally, so 0 to 1800 makes five turns.</summary>
    FastBeyond360 = 1,
}
