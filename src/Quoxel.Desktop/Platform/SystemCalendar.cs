using Quoxel.Engine;

namespace Quoxel.Desktop;

/// <summary>
/// The machine's local date and time; game code reads it only through the world's calendar. With a fixed day
/// the clock still runs, but the date stays that day.
/// </summary>
public sealed class SystemCalendar(DateOnly? day = null) : ICalendar
{
    public DateTime Now => day is { } fixedDay ? fixedDay.ToDateTime(TimeOnly.FromDateTime(DateTime.Now)) : DateTime.Now;
}
