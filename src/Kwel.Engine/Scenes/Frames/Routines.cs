namespace Kwel.Engine;

/// <summary>Schedules routines: each frame it resumes those whose wait is over, in the order they were started.</summary>
public static class Routines
{
    private static readonly List<Routine> Running = [];

    /// <summary>Runs the first step before it returns. Without an owner, the routine also outlives scene changes.</summary>
    public static Routine Start(IEnumerator<Wait> steps, Component? owner = null)
    {
        var routine = new Routine(steps, owner);
        Running.Add(routine);
        if (owner is { IsDestroyed: true })
            routine.Stop();
        else
            routine.Step();
        return routine;
    }

    internal static void StopAll(Component owner)
    {
        for (int i = 0; owner.RoutineCount > 0 && i < Running.Count; i++)
        {
            if (Running[i].Owner == owner)
                Running[i].Stop();
        }
    }

    internal static void StopAll()
    {
        foreach (var routine in Running.ToArray())
            routine.Stop();
    }

    internal static void ResumeDue()
    {
        for (int i = 0; i < Running.Count; i++)
        {
            if (Running[i].IsDue)
                Running[i].Step();
        }
        Running.RemoveAll(static routine => routine.IsDone);
    }
}
