using Quoxel.Bridge;

namespace Quoxel.Game.Tests.Bridge;

/// <summary>A host that is always there, answers every query with one value and records every call.</summary>
internal sealed class RecordingHost(bool answer = true) : IHostBridge, IHostActivity
{
    public List<(string Method, object[] Arguments)> Calls { get; } = [];

    public IHostActivity? GetCurrentActivity() => this;

    public void Call(string method, params object[] arguments) => Calls.Add((method, arguments));

    public bool CallBool(string method, params object[] arguments)
    {
        Calls.Add((method, arguments));
        return answer;
    }
}
