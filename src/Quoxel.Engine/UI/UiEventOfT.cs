/*
 * Hands one value to the registered callbacks, one after another on the caller's thread, so Invoke
 * returns only once the loop is through.
 */
namespace Quoxel.Engine.UI;

/// <summary>A widget event with a value (a slider's new value); same rules as <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private readonly ListenerList<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        var snapshot = listeners.Snapshot;
        foreach (var listener in snapshot)
        {
            if (!listeners.StillListening(snapshot, listener))
            {
                continue;
            }

            try
            {
                listener(value);
            }
            catch (Exception exception)
            {
                // Caught per listener, inside the loop: when the second of three throws, its
                // exception goes to Report and the third is still given the value.
                ListenerList<Action<T>>.Report(exception, listener);
            }
        }
    }
}
