/*
 * Runs the registered callbacks in turn: Invoke reads the list's snapshot once, rechecks each
 * listener just before its call, and reports an exception instead of letting it end the loop.
 */
namespace Quoxel.Engine.UI;

/// <summary>A parameterless widget event (a button's click). See <see cref="ListenerList{TDelegate}"/> for the rules during invocation.</summary>
public sealed class UiEvent
{
    private readonly ListenerList<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        var snapshot = listeners.Snapshot;
        foreach (var listener in snapshot)
        {
            // Asked before each call rather than once up front, because a callback run earlier in
            // this loop may have changed the list.
            if (!listeners.StillListening(snapshot, listener))
            {
                continue;
            }

            try
            {
                listener();
            }
            catch (Exception exception)
            {
                ListenerList<Action>.Report(exception, listener);
            }
        }
    }
}
