namespace Quoxel.Engine;

/// <summary>Yielded by a routine: resume after this many seconds of scaled game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;

    /// <summary>
    /// The wait kept in <paramref name="cached"/> when it has this length, else a new one kept there. A wait is
    /// read when it is yielded, so one instance serves every run of a routine started again and again.
    /// </summary>
    public static WaitForSeconds Reuse(ref WaitForSeconds? cached, float seconds)
        => cached is not null && cached.Seconds == seconds ? cached : cached = new WaitForSeconds(seconds);
}
