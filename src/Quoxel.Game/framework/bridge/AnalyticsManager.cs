using Quoxel.Bridge;
using Quoxel.Engine;
using Quoxel.Engine.Storage;

namespace Quoxel.Analytics;

/// <summary>Forwards missions and custom events to the host; without a host nothing visible happens.</summary>
public class AnalyticsManager : Behaviour
{
    public void MissionBegin(string missionId) => HostBridge.MissionBegin(missionId);

    public void MissionComplete(string missionId) => HostBridge.MissionComplete(missionId);

    public void MissionFail(string missionId, string reason) => HostBridge.MissionFail(missionId, reason);

    /// <summary>Sends <paramref name="eventData"/> as its JSON form, pairs in the map's enumeration order.</summary>
    public void CustomEvent(string eventId, IDictionary<string, string> eventData)
    {
        var data = new EventData { eventData = new EventDataPair[eventData.Count] };
        var i = 0;
        foreach (var (key, value) in eventData)
        {
            data.eventData[i++] = new EventDataPair { key = key, value = value };
        }

        HostBridge.CustomEvent(eventId, JsonRecord.Write(data));
    }
}
