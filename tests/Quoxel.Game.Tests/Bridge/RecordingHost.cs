using Quoxel.Bridge;

namespace Quoxel.Game.Tests.Bridge;

/// <summary>
/// A host that is always there and records every call. Queries get <see cref="Answers"/>' answer when it is set,
/// else one fixed value.
/// </summary>
internal sealed class RecordingHost(bool answer = true) : IHostBridge, IHostActivity
{
    public List<(string Method, object[] Arguments)> Calls { get; } = [];

    /// <summary>Per-query answers: method name and arguments in, answer out.</summary>
    public Func<string, object[], bool>? Answers { get; set; }

    /// <summary>The calls as "method arg1 arg2" lines.</summary>
    public IEnumerable<string> Lines => Calls.Select(c => string.Join(" ", [c.Method, .. c.Arguments]));

    public IEnumerable<string> CallsOf(string method) => Lines.Where(line => line == method || line.StartsWith(method + " ", StringComparison.Ordinal));

    public IHostActivity? GetCurrentActivity() => this;

    public void Call(string method, params object[] arguments) => Calls.Add((method, arguments));

    public bool CallBool(string method, params object[] arguments)
    {
        Calls.Add((method, arguments));
        return Answers?.Invoke(method, arguments) ?? answer;
    }
}
