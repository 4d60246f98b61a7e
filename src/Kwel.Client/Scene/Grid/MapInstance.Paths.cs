using System.Runtime.CompilerServices;
using Kwel.Client.Navigation;

namespace Kwel.Client.Scene;

// Straight lines and grid paths, answered at once, and whole-map routes, planned on a worker thread.
public sealed partial class MapInstance
{
    /// <summary>A search of more nodes than this switches the dump of paths on.</summary>
    private const int RemarkableSearch = 200_000;

    private readonly DijFindPathAsync mDijAsync;
    private string mOutPutPathName = "findWayPath/outPath_vek_original.txt";
    private bool mPrintMap;

    /// <summary>The turning points of the scripts' last path, the end first.</summary>
    public List<AStarPoint> resultPathList { get; set => field = value ?? []; } = [];

    /// <param name="filterJump">Whether the line may cross jump cells.</param>
    public bool IsStraightLine(Vector2 start_point, Vector2 end_point, bool filterJump) =>
        HandleStraightLine(start_point, end_point - start_point, Vector2.Distance(start_point, end_point), filterJump, out _);

    /// <summary>The cell of the last sample but one of a walk along a direction, until something blocks or the distance is covered.</summary>
    public Vector2 FindStraightEnd(Vector2 player_pos, Vector2 dir, float max_distance, bool filterJump)
    {
        if (dir == Vector2.Zero)
            return player_pos;
        HandleStraightLine(player_pos, dir, max_distance, filterJump, out var lastValid);
        return lastValid.ToVector();
    }

    /// <summary>Searches a path for <see cref="getPath"/>.</summary>
    /// <param name="range">How far short of the end the path may stop.</param>
    /// <param name="use_orignal">Ignores the blocks of gears.</param>
    /// <remarks>Compiled fully optimised, as the search is (<see cref="AStarFindPath"/>).</remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization | MethodImplOptions.NoInlining)]
    public bool FindWay(Vector2 start, Vector2 end, float range, bool use_orignal = false) =>
        FindWay(AStarPoint.Of(start), AStarPoint.Of(end), resultPathList, range, use_orignal) && resultPathList.Count != 1;

    public AStarPoint[] getPath()
    {
        AStarPoint[] path = [.. resultPathList];
        if (mPrintMap)
            FileHelperEx.Instance.WriteAllText(mOutPutPathName, PathDump.Draw(this, m_find_way.m_mask_width, m_find_way.m_mask_height, path));
        return path;
    }

    public int getPathLength() => resultPathList.Count;

    /// <summary>Has <see cref="getPath"/> draw the grid and the path into a text file of writable storage.</summary>
    public void setPrintMap(bool is_print_map) => mPrintMap = is_print_map;

    public void setOutPutPathName(AStarPoint start, AStarPoint end, int searchCount, string? mapId) =>
        mOutPutPathName = $"findWayPath/outPath_vek_original_{mapId}_{searchCount}_({start.x},{start.y})_({end.x},{end.y}).txt";

    /// <summary>Takes a map's jumps and the routes between them. Requests that have not been answered yet never are.</summary>
    public void InitSceneJumps(LuaTable? sceneJumps, LuaTable? jumpWeights, LuaTable? areaList) =>
        mDijAsync.InitSceneJumps(sceneJumps, jumpWeights, areaList);

    /// <summary>Calls back in a later frame with success, the legs or nil, their number, and a zero vector.</summary>
    public void FindPathListAsync(Vector2 start, Vector2 end, float range, LuaFunction? callback) =>
        mDijAsync.FindPathListAsync(start, end, range, callback);

    internal void Update() => mDijAsync.Update();

    internal void OnDestroy() => mDijAsync.OnDestroy();

    [MethodImpl(MethodImplOptions.AggressiveOptimization | MethodImplOptions.NoInlining)]
    internal bool FindWay(AStarPoint start, AStarPoint end, List<AStarPoint> inflex_vec, float range, bool use_orignal)
    {
        inflex_vec.Clear();
        lock (PlannerLock)
        {
            if (!m_find_way.FindWay(start, end, use_orignal))
                return false;
            if (m_find_way.NodeIndex >= RemarkableSearch)
            {
                setOutPutPathName(start, end, m_find_way.NodeIndex, MapId);
                setPrintMap(true);
            }
            m_find_way.GenerateInflexPoint(inflex_vec, range);
            return true;
        }
    }

    /// <summary>Walks in half cells. The last valid point is the sample before the one that ended the walk, even a free one.</summary>
    private bool HandleStraightLine(Vector2 start, Vector2 dir, float max_distance, bool filterJump, out AStarPoint lastValid)
    {
        lastValid = AStarPoint.Of(start);
        if (!(max_distance > 0))
            return true;
        var step = dir.Normalized();
        if (!float.IsFinite(start.X + start.Y + step.X + step.Y))
            return false;

        int jumps = filterJump ? 0 : SceneConfig.ZONE_TYPE_JUMP;
        for (float distance = 0.5f; ; distance += 0.5f)
        {
            var cell = AStarPoint.Of(start + step * MathF.Min(distance, max_distance));
            if (StopsStep(lastValid, cell, m_find_way.BlockingFlags) || StopsStep(lastValid, cell, jumps))
                return false;
            if (distance >= max_distance || step == Vector2.Zero)
                return true;
            lastValid = cell;
        }
    }

    /// <summary>Whether the new cell has one of the flags, or, on a diagonal step, both cells beside the step do.</summary>
    private bool StopsStep(AStarPoint from, AStarPoint to, int flags) =>
        (GetZoneInfo(to.x, to.y) & flags) != 0
        || (Math.Abs((long)from.x - to.x) + Math.Abs((long)from.y - to.y) == 2
            && (GetZoneInfo(from.x, to.y) & flags) != 0 && (GetZoneInfo(to.x, from.y) & flags) != 0);
}
