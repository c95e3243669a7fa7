namespace Quoxel.Engine;

/// <summary>
/// The reusable routine objects of one kind for one owner: hands out one whose last run has ended and makes
/// a new one only while every one is busy, so overlapping runs stay apart and the steady state allocates nothing.
/// </summary>
public sealed class ReusableRoutines<T>(Func<T> create) where T : ReusableRoutine
{
    private readonly List<T> routines = [];

    /// <summary>Makes routines until there are <paramref name="count"/>, so their first runs allocate nothing.</summary>
    public void Reserve(int count)
    {
        // Exactly as many as asked for: an owner reserving one (a routine per cube) keeps no spare slots.
        if (routines.Capacity < count)
        {
            routines.Capacity = count;
        }

        while (routines.Count < count)
        {
            routines.Add(create());
        }
    }

    public T Next()
    {
        for (var i = 0; i < routines.Count; i++)
        {
            if (!routines[i].IsBusy)
            {
                return routines[i];
            }
        }

        var routine = create();
        routines.Add(routine);
        return routine;
    }
}
