namespace Quoxel.Engine.UI;

/// <summary>
/// Copy-on-write listeners: an invocation walks the array it started with, so listeners may add or remove
/// listeners while it runs. One added during an invocation runs from the next one; one removed before its
/// turn is skipped. A listener that throws is logged and the rest still run.
/// </summary>
internal sealed class ListenerList<TDelegate> where TDelegate : Delegate
{
    private TDelegate[] items = [];

    public int Count => items.Length;

    public void Add(TDelegate listener) => items = [.. items, listener];

    public void Remove(TDelegate listener)
    {
        var index = Array.IndexOf(items, listener);
        if (index < 0)
        {
            return;
        }

        var next = new TDelegate[items.Length - 1];
        Array.Copy(items, 0, next, 0, index);
        Array.Copy(items, index + 1, next, index, items.Length - index - 1);
        items = next;
    }

    public void Clear() => items = [];

    public TDelegate[] Snapshot => items;

    /// <summary>False when <paramref name="listener"/> from <paramref name="snapshot"/> was removed since the snapshot was taken.</summary>
    public bool StillListening(TDelegate[] snapshot, TDelegate listener)
        => ReferenceEquals(items, snapshot) || Array.IndexOf(items, listener) >= 0;

    public static void Report(Exception exception, Delegate listener)
        => Log.Exception(exception, "UI event listener " + listener.Method.Name);
}
