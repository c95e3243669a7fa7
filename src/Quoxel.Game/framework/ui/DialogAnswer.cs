namespace Quoxel.UI;

/// <summary>What a question was answered with: no, yes, or a second way to say yes (a video instead of coins).</summary>
public enum DialogAnswer
{
    Cancel,
    Confirm,
    Alternative,
}
