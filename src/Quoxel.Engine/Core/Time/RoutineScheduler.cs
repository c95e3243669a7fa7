using System.Collections;

namespace Quoxel.Engine;

/// <summary>
/// Stepwise routines: iterators resumed once a frame after the updates and tweens, or after drawing for
/// end-of-frame waits. A routine runs to its first wait when started. A wait resumes on the first frame on
/// which its time is reached (never in the frame it began). Yielding another iterator runs it inline and
/// continues when it ends; yielding a handle waits for that routine.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly World world;
    private readonly List<Routine> running = [];
    private readonly Stack<Routine> free = new();
    private bool hasFinished;
    private bool finishedThisPass;

    internal RoutineScheduler(World world) => this.world = world;

    internal RoutineHandle Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!owner.IsActiveAndEnabled)
        {
            Log.Warning($"Routine couldn't be started because {owner} is inactive or disabled.");
            (body as ReusableRoutine)?.End();
            return default;
        }

        var routine = free.Count > 0 ? free.Pop() : new Routine();
        routine.Generation++;
        routine.Owner = owner;
        routine.Running = true;
        routine.Stack.Add(body);
        owner.RoutineCount++;
        running.Add(routine);
        var handle = new RoutineHandle(routine);
        Advance(routine);
        return handle;
    }

    /// <summary>Keeps at least <paramref name="idle"/> routines' state ready, so that many can start without allocating.</summary>
    public void Reserve(int idle)
    {
        // Routines that ended since the last pass are idle too, though not handed back yet.
        if (hasFinished)
        {
            Compact();
        }

        while (free.Count < idle)
        {
            free.Push(new Routine());
        }

        running.EnsureCapacity(running.Count + idle);
    }

    internal void Stop(RoutineHandle handle)
    {
        if (handle.IsRunning)
        {
            Finish(handle.Routine!);
        }
    }

    internal void StopAll(Behaviour owner)
    {
        if (owner.RoutineCount == 0)
        {
            return;
        }

        foreach (var routine in running)
        {
            if (routine.Running && ReferenceEquals(routine.Owner, owner))
            {
                Finish(routine);
            }
        }
    }

    internal void Resume(bool endOfFrame)
    {
        var frame = world.Time.FrameCount;
        finishedThisPass = false;
        var end = running.Count;
        for (var i = 0; i < end; i++)
        {
            var routine = running[i];
            if (routine.Running && IsReady(routine, frame, endOfFrame))
            {
                Advance(routine);
            }
        }

        // A routine that waited for one that has just ended goes on in the same pass, so chained
        // routines add no frame of delay.
        while (finishedThisPass)
        {
            finishedThisPass = false;
            for (var i = 0; i < running.Count; i++)
            {
                var routine = running[i];
                if (routine.Running && routine.Wait == WaitKind.Routine && !routine.Awaited.IsRunning && !endOfFrame)
                {
                    Advance(routine);
                }
            }
        }

        if (hasFinished)
        {
            Compact();
        }
    }

    private bool IsReady(Routine routine, int frame, bool endOfFrame)
    {
        if (routine.Wait == WaitKind.EndOfFrame)
        {
            return endOfFrame && frame >= routine.WaitFrame;
        }

        if (endOfFrame || frame <= routine.WaitFrame)
        {
            return false;
        }

        return routine.Wait switch
        {
            WaitKind.NextFrame => true,
            WaitKind.ScaledSeconds => world.Time.Time + GameTime.Epsilon >= routine.WaitTarget,
            WaitKind.RealSeconds => world.Time.UnscaledTime + GameTime.Epsilon >= routine.WaitTarget,
            WaitKind.Condition => Check(routine),
            WaitKind.Routine => !routine.Awaited.IsRunning,
            _ => true,
        };
    }

    private static bool Check(Routine routine)
    {
        try
        {
            return routine.Condition!();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"{routine.Owner}: routine wait condition");
            return true;
        }
    }

    private void Advance(Routine routine)
    {
        var generation = routine.Generation;
        while (routine.Running && routine.Generation == generation)
        {
            var top = routine.Stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"{routine.Owner}: routine");
                Finish(routine);
                return;
            }

            if (routine.Generation != generation || !routine.Running)
            {
                // The routine stopped itself (or its owner was switched off) while it ran.
                return;
            }

            if (!moved)
            {
                routine.Stack.RemoveAt(routine.Stack.Count - 1);
                if (routine.Stack.Count == 0)
                {
                    Finish(routine);
                    return;
                }

                continue;
            }

            if (SetWait(routine, top.Current))
            {
                return;
            }
        }
    }

    /// <summary>Records what the routine waits for; false means go on at once (a nested iterator or a finished routine).</summary>
    private bool SetWait(Routine routine, object? yielded)
    {
        var time = world.Time;
        routine.WaitFrame = time.FrameCount;
        routine.Condition = null;
        routine.Awaited = default;
        switch (yielded)
        {
            case null:
                routine.Wait = WaitKind.NextFrame;
                return true;
            case WaitForSeconds wait:
                routine.Wait = WaitKind.ScaledSeconds;
                routine.WaitTarget = time.Time + wait.Seconds;
                return true;
            case WaitForSecondsRealtime wait:
                routine.Wait = WaitKind.RealSeconds;
                routine.WaitTarget = time.UnscaledTime + wait.Seconds;
                return true;
            case WaitForEndOfFrame:
                routine.Wait = WaitKind.EndOfFrame;
                // Yielded during the end-of-frame pass itself: wait for the next frame's end.
                if (world.InEndOfFramePass)
                {
                    routine.WaitFrame = time.FrameCount + 1;
                }

                return true;
            case WaitUntil wait:
                routine.Wait = WaitKind.Condition;
                routine.Condition = wait.Condition;
                return true;
            case IEnumerator nested:
                routine.Stack.Add(nested);
                return false;
            case RoutineHandle awaited:
                if (!awaited.IsRunning)
                {
                    return false;
                }

                routine.Wait = WaitKind.Routine;
                routine.Awaited = awaited;
                return true;
            default:
                routine.Wait = WaitKind.NextFrame;
                return true;
        }
    }

    private void Finish(Routine routine)
    {
        if (!routine.Running)
        {
            return;
        }

        routine.Running = false;
        foreach (var body in routine.Stack)
        {
            (body as ReusableRoutine)?.End();
        }

        routine.Stack.Clear();
        routine.Condition = null;
        routine.Awaited = default;
        if (routine.Owner is not null)
        {
            routine.Owner.RoutineCount--;
            routine.Owner = null;
        }

        hasFinished = true;
        finishedThisPass = true;
    }

    private void Compact()
    {
        hasFinished = false;
        var write = 0;
        for (var read = 0; read < running.Count; read++)
        {
            var routine = running[read];
            if (routine.Running)
            {
                running[write++] = routine;
            }
            else
            {
                free.Push(routine);
            }
        }

        running.RemoveRange(write, running.Count - write);
    }

    internal enum WaitKind
    {
        NextFrame,
        ScaledSeconds,
        RealSeconds,
        EndOfFrame,
        Condition,
        Routine,
    }

    internal sealed class Routine
    {
        // Room for a routine waiting on a few nested ones before it first grows.
        public List<IEnumerator> Stack { get; } = new(4);

        public Behaviour? Owner { get; set; }

        public int Generation { get; set; }

        public bool Running { get; set; }

        public WaitKind Wait { get; set; }

        public int WaitFrame { get; set; }

        public double WaitTarget { get; set; }

        public Func<bool>? Condition { get; set; }

        public RoutineHandle Awaited { get; set; }
    }
}
