namespace Quoxel.Engine;

/// <summary>
/// Names one run of a routine. Routine records are reused; the generation makes a stale handle
/// harmless: it reports not running and stopping through it does nothing.
/// </summary>
public readonly struct RoutineHandle : IEquatable<RoutineHandle>
{
    internal RoutineHandle(RoutineScheduler.Routine routine)
    {
        Routine = routine;
        Generation = routine.Generation;
    }

    internal RoutineScheduler.Routine? Routine { get; }

    internal int Generation { get; }

    public bool IsRunning => Routine is not null && Routine.Generation == Generation && Routine.Running;

    public bool Equals(RoutineHandle other) => ReferenceEquals(Routine, other.Routine) && Generation == other.Generation;

    public override bool Equals(object? obj) => obj is RoutineHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Routine, Generation);

    public static bool operator ==(RoutineHandle a, RoutineHandle b) => a.Equals(b);

    public static bool operator !=(RoutineHandle a, RoutineHandle b) => !a.Equals(b);
}
