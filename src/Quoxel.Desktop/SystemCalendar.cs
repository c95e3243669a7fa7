using Quoxel.Engine;

namespace Quoxel.Desktop;

/// <summary>The machine's local date and time; game code reads it only through the world's calendar.</summary>
public sealed class SystemCalendar : ICalendar
{
    public DateTime Now => DateTime.Now;
}
