namespace Quoxel.Engine.Storage;

/// <summary>
/// Runs writes on a thread of its own, one at a time and in the order they were handed in. Each write is expected
/// to carry the whole state, so one handed in while another still waits replaces the waiting one: a burst of
/// changes costs one write, and the last state always lands.
/// </summary>
public sealed class BackgroundWriter : IDisposable
{
    private readonly object gate = new();
    private readonly string name;
    private Action? waiting;
    private long handedIn;
    private long done;
    private bool stopping;
    private Thread? thread;

    public BackgroundWriter(string name) => this.name = name;

    /// <summary>Writes handed in and not finished yet.</summary>
    public bool Busy
    {
        get
        {
            lock (gate)
            {
                return done < handedIn;
            }
        }
    }

    /// <summary>Queues <paramref name="write"/>, replacing a write that has not started yet. Exceptions it throws are logged.</summary>
    public void Submit(Action write)
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(stopping, this);
            waiting = write;
            handedIn++;
            if (thread is null)
            {
                thread = new Thread(Run) { IsBackground = true, Name = name };
                thread.Start();
            }

            Monitor.PulseAll(gate);
        }
    }

    /// <summary>
    /// Blocks until every write handed in so far has finished; false when no write finished for
    /// <paramref name="timeout"/> (a stuck disk).
    /// </summary>
    public bool WaitForAll(TimeSpan timeout)
    {
        lock (gate)
        {
            var target = handedIn;
            while (done < target)
            {
                if (!Monitor.Wait(gate, timeout))
                {
                    return done >= target;
                }
            }

            return true;
        }
    }

    /// <summary>Finishes what was handed in, then stops the thread.</summary>
    public void Dispose()
    {
        Thread? running;
        lock (gate)
        {
            stopping = true;
            running = thread;
            Monitor.PulseAll(gate);
        }

        running?.Join();
    }

    private void Run()
    {
        while (true)
        {
            Action write;
            long covers;
            lock (gate)
            {
                while (waiting is null && !stopping)
                {
                    Monitor.Wait(gate);
                }

                if (waiting is null)
                {
                    return;
                }

                write = waiting;
                waiting = null;
                covers = handedIn;
            }

            try
            {
                write();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, name);
            }

            lock (gate)
            {
                done = covers;
                Monitor.PulseAll(gate);
            }
        }
    }
}
