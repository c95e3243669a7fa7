namespace Quoxel.Engine;

/// <summary>The local calendar date and time; injected so tests can move between days.</summary>
public interface ICalendar
{
    DateTime Now { get; }
}

/// <summary>A calendar that shows whatever the test sets.</summary>
public sealed class ManualCalendar : ICalendar
{
    public DateTime Now { get; set; } = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);
}
