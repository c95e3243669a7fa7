using Quoxel.Puzzle;

namespace Quoxel.Game.Tests.Puzzle;

/// <summary>
/// Stands in for the background the hint's searches run in: each search waits until the test runs it, so a test
/// decides exactly when it finishes, relative to the frames and moves around it.
/// </summary>
internal sealed class HeldSearches
{
    private readonly List<(Func<SolveResult> Work, TaskCompletionSource<SolveResult> Done)> held = [];

    public List<SolveResult> Finished { get; } = [];

    public int Count => held.Count;

    public static HeldSearches On(BoardHint hint)
    {
        var searches = new HeldSearches();
        hint.runInBackground = searches.Hold;
        return searches;
    }

    /// <summary>Runs every held search to its end, in the order they were started.</summary>
    public void RunAll()
    {
        foreach (var (work, done) in held)
        {
            var result = work();
            Finished.Add(result);
            done.SetResult(result);
        }

        held.Clear();
    }

    private Task<SolveResult> Hold(Func<SolveResult> work)
    {
        var done = new TaskCompletionSource<SolveResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        held.Add((work, done));
        return done.Task;
    }
}
