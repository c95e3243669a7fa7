namespace Quoxel.Analytics;

/// <summary>An analytics event's data in its JSON form: {"eventData":[{"key":…,"value":…}]}.</summary>
public class EventData
{
    public EventDataPair[] eventData = [];
}
