namespace Quoxel.Analytics;

/// <summary>One key and value of an analytics event's data.</summary>
public class EventDataPair
{
    public string key = "";

    public string value = "";
}
