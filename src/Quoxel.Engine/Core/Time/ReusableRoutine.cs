using System.Collections;

namespace Quoxel.Engine;

/// <summary>
/// A routine written as numbered steps instead of an iterator method, so one object can run again and again:
/// a routine started on every move then costs no allocation. Each step does its work and names what to wait
/// for before the next; a step that returns false ends the run.
/// </summary>
/// <remarks>
/// A run lasts from <see cref="Begin"/> until its last step, or until the scheduler stops it. While it lasts
/// the object is <see cref="IsBusy"/> and must not be started again; take another one instead.
/// </remarks>
public abstract class ReusableRoutine : IEnumerator
{
    private int nextStep = -1;

    public object? Current { get; private set; }

    public bool IsBusy => nextStep >= 0;

    public bool MoveNext()
    {
        if (nextStep < 0)
        {
            return false;
        }

        if (Step(nextStep++, out var wait))
        {
            Current = wait;
            return true;
        }

        End();
        return false;
    }

    void IEnumerator.Reset() => throw new NotSupportedException();

    /// <summary>Prepares a new run from the first step.</summary>
    protected void Begin()
    {
        nextStep = 0;
        Current = null;
    }

    /// <summary>Runs step <paramref name="step"/> (0, 1, …); sets what to wait for and answers whether more steps follow.</summary>
    protected abstract bool Step(int step, out object? wait);

    /// <summary>Called by the scheduler when the run is stopped before its last step.</summary>
    internal void End()
    {
        nextStep = -1;
        Current = null;
    }
}
