/*
 * Holds delayed calls in one list, timed on the game clock. Schedule looks the method up once and
 * stores it with its due time; Run takes out the calls that have come due and invokes them in the
 * order they were scheduled. Cancel and IsPending match the owner by reference, not by equality.
 */
using System.Reflection;

namespace Quoxel.Engine;

/// <summary>Calls a behaviour's method by name after a delay of game time; dropped when the behaviour is destroyed.</summary>
internal sealed class InvokeScheduler
{
    private readonly World world;
    private readonly List<Pending> pending = [];

    public InvokeScheduler(World world) => this.world = world;

    public void Schedule(Behaviour owner, string methodName, float delay)
    {
        var method = MessageDispatch.Find(owner.GetType(), methodName);
        if (method is null || method.GetParameters().Length != 0)
        {
            Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{methodName} couldn't be called.");
            return;
        }

        // A negative delay counts as zero. The stored frame number holds back even a zero delay:
        // scheduled in frame 10, it runs in frame 11 at the earliest.
        pending.Add(new Pending(owner, methodName, method, world.Time.Time + Math.Max(0f, delay), world.Time.FrameCount));
    }

    public void Cancel(Behaviour owner, string? methodName)
        => pending.RemoveAll(p => ReferenceEquals(p.Owner, owner) && (methodName is null || p.MethodName == methodName));

    public bool IsPending(Behaviour owner, string methodName)
        => pending.Exists(p => ReferenceEquals(p.Owner, owner) && p.MethodName == methodName);

    public void Run()
    {
        if (pending.Count == 0)
        {
            return;
        }

        RunDue(world.Time.Time, world.Time.FrameCount);
    }

    // Kept apart from Run: a lambda over these locals would allocate its closure on every call.
    private void RunDue(double now, int frame)
    {
        var due = pending.FindAll(p => p.Frame < frame && now + GameTime.Epsilon >= p.Due);
        if (due.Count == 0)
        {
            return;
        }

        // Taken out before anything is invoked, so a called method can schedule or cancel while
        // the loop walks the separate due list.
        pending.RemoveAll(due.Contains);
        foreach (var call in due)
        {
            // An earlier call in this same pass may have destroyed the owner.
            if (!call.Owner.IsAlive)
            {
                continue;
            }

            try
            {
                call.Method.Invoke(call.Owner, null);
            }
            catch (TargetInvocationException exception) when (exception.InnerException is not null)
            {
                // Reflection wraps what the method throws, so the inner exception is logged and
                // the remaining calls still run.
                Log.Exception(exception.InnerException, $"{call.Owner}.{call.MethodName}");
            }
        }
    }

    private sealed record Pending(Behaviour Owner, string MethodName, MethodInfo Method, double Due, int Frame);
}
