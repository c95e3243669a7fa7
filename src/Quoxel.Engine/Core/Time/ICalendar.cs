namespace Quoxel.Engine;

/// <summary>The local calendar date and time; injected so tests can move between days.</summary>
public interface ICalendar
{
    DateTime Now { get; }
}
