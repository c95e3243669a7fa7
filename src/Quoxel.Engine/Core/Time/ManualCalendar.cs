namespace Quoxel.Engine;

/// <summary>A calendar that shows whatever the test sets.</summary>
public sealed class ManualCalendar : ICalendar
{
    public DateTime Now { get; set; } = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);
}
