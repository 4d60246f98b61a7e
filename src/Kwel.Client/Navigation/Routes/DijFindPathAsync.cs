using System.Collections.Concurrent;

namespace Kwel.Client.Navigation;

/// <summary>Plans routes on a worker thread, and hands them to their callbacks in the order they were asked for, one a frame.</summary>
internal sealed class DijFindPathAsync(MapInstance map)
{
    /// <summary>Room for the planner's deepest searches.</summary>
    private const int mStackSize = 8 << 20;

    private readonly WorkQueue<FindWayTask> mTasksQueue = new("routes", mStackSize);
    private readonly ConcurrentQueue<(FindWayTask Task, FWMovement[]? Path)> mResultQueue = new();
    private DijFindPath? mDij;

    // Counts the sets of tables. A request made under an earlier one is never answered.
    private volatile int _tables;

    /// <summary>Held while a route is planned, and by whoever else searches or changes the grid. It may be entered again.</summary>
    public Lock dijLock { get; } = new();

    public void InitSceneJumps(LuaTable? sceneJumps, LuaTable? jumpWeights, LuaTable? areaList)
    {
        lock (dijLock)
        {
            mDij = new DijFindPath(map);
            mTasksQueue.Start(1, _ => FindWayInThread());
            mDij.Tables.Read(sceneJumps, jumpWeights, areaList);
            _tables++;
        }
    }

    public void FindPathListAsync(Vector2 start, Vector2 end, float range, LuaFunction? callback) =>
        mTasksQueue.Enqueue(new FindWayTask(start, end, range, callback, _tables));

    public void Update()
    {
        while (mResultQueue.TryDequeue(out var result))
        {
            var (task, path) = result;
            if (task.Tables == _tables)
            {
                task.callback?.CallAndRelease(path is not null, path, path?.Length ?? 0, Vector2.Zero);
                return;
            }
            task.callback?.Dispose();
        }
    }

    public void OnDestroy()
    {
        JLog.Log("DijFindPathAsync thread stop.");
        mTasksQueue.Stop();
    }

    private void FindWayInThread()
    {
        foreach (var task in mTasksQueue.Jobs())
        {
            lock (dijLock)
                mResultQueue.Enqueue((task, task.Tables == _tables ? Plan(task) : null));
        }
    }

    private FWMovement[]? Plan(FindWayTask task)
    {
        try
        {
            return mDij!.FindPathList(task.start, task.end, task.range) is [_, ..] legs ? [.. legs] : null;
        }
        catch (Exception error)
        {
            JLog.LogError("No route could be planned: {0}", error.Message);
            return null;
        }
    }

    private sealed record FindWayTask(Vector2 start, Vector2 end, float range, LuaFunction? callback, int Tables);
}
