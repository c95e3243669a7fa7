namespace Quoxel.Engine;

/// <summary>
/// Callbacks handed to something that answers later (a closing screen, the host after an ad): the answer is
/// taken once, and never by an owner that has been destroyed meanwhile.
/// </summary>
public static class Callback
{
    /// <summary>Runs <paramref name="action"/> on the first call only, and only while <paramref name="owner"/> (when given) is alive.</summary>
    public static Action Once(Action action, ILifetime? owner = null)
    {
        var spent = false;
        return () =>
        {
            if (spent)
            {
                return;
            }

            spent = true;
            if (owner is null || owner.IsAlive)
            {
                action();
            }
        };
    }

    /// <inheritdoc cref="Once(Action, ILifetime?)"/>
    public static Action<T> Once<T>(Action<T> action, ILifetime? owner = null)
    {
        var spent = false;
        return value =>
        {
            if (spent)
            {
                return;
            }

            spent = true;
            if (owner is null || owner.IsAlive)
            {
                action(value);
            }
        };
    }
}
