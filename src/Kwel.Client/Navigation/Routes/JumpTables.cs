namespace Kwel.Client.Navigation;

/// <summary>What the scripts tell of a map's jumps, copied out of their tables so that a worker may read it. A bad entry is logged and left out.</summary>
internal sealed class JumpTables
{
    /// <summary>Jump k, counted from 1, is element k - 1.</summary>
    public List<JumpPoint> mSceneJumps { get; } = [];

    /// <summary>The ways that were planned beforehand. With N jumps, node k is the start of jump k and node k + N its end.</summary>
    public Dictionary<(int From, int To), Edge> Edges { get; } = [];

    /// <summary>The jumps worth trying from one area to another, or within one.</summary>
    public Dictionary<(int From, int To), List<AreaJumpPath>> mAreaList { get; } = [];

    /// <summary>Without a table of jumps, the other two are not looked at.</summary>
    public void Read(LuaTable? sceneJumpsTable, LuaTable? jumpWeights, LuaTable? areaListsConfig)
    {
        if (sceneJumpsTable is null)
            return;
        for (int number = 1; number <= sceneJumpsTable.Length; number++)
            Try("Parse SceneJumps Table Error. ex:{0}", () => mSceneJumps.Add(ReadJump(TableOf(sceneJumpsTable[number]))));

        ArgumentNullException.ThrowIfNull(jumpWeights);
        ReadPairs(jumpWeights, "Parse Weights Config Table Error. ex:{0}", ReadEdge);
        ArgumentNullException.ThrowIfNull(areaListsConfig);
        ReadPairs(areaListsConfig, "Parse Area List Config Table Error. ex:{0}", ReadAreaJumps);
    }

    private static void Try(string failureLine, Action read)
    {
        try
        {
            read();
        }
        catch (Exception error) when (error is LuaScriptException or InvalidCastException or FormatException or OverflowException)
        {
            JLog.Log(failureLine, error.Message);
        }
    }

    /// <summary>Walks a table of tables of tables, both levels keyed by numbers.</summary>
    private static void ReadPairs(LuaTable table, string failureLine, Action<(int, int), LuaTable> read)
    {
        foreach (var (from, targets) in table)
        {
            Try(failureLine, () =>
            {
                foreach (var (to, entry) in TableOf(targets))
                    read((Convert.ToInt32(from), Convert.ToInt32(to)), TableOf(entry));
            });
        }
    }

    private static LuaTable TableOf(object? value) => value as LuaTable ?? throw new InvalidCastException($"A table was expected, not {value ?? "nil"}.");

    private static IEnumerable<LuaTable> TablesOf(object? list) => TableOf(list).ToArray<LuaTable?>().Select(TableOf);

    private static Vector2 GroundOf(Vector3 point) => new(point.X, point.Z);

    private static Vector2 Vector3ToLogicalV2(Vector3 point) => Vector2.Truncate(GroundOf(point));

    private static JumpPoint ReadJump(LuaTable jump)
    {
        // The planner has no use for the points on the way, but a jump whose points are wrong is no jump.
        foreach (var point in TablesOf(jump["ContinuesPoint"]))
            _ = (point.Get<Vector3>("Point"), point.Get<string?>("Effect"));
        _ = jump.Get<string?>("PointEffect");
        return new JumpPoint(
            Vector3ToLogicalV2(jump.Get<Vector3>("StartPoint")),
            Vector3ToLogicalV2(jump.Get<Vector3>("EndPoint")),
            jump["IsSpecialJump"] as bool? ?? throw new InvalidCastException("\"IsSpecialJump\" must be true or false."));
    }

    private static Vector2 ReadPoint(object? point) => point is Vector3 vector
        ? GroundOf(vector)
        : new Vector2(TableOf(point).Get<float>("x"), TableOf(point).Get<float>("z"));

    private void ReadEdge((int, int) nodes, LuaTable entry)
    {
        var edge = Edges[nodes] = new Edge(entry.Get<float>("weight"), []);
        edge.Legs.AddRange(TablesOf(entry["path_list"]).Select(leg => new FWMovement
        {
            start_point = ReadPoint(leg["start_point"]),
            end_point = ReadPoint(leg["end_point"]),
            type = (FWMoveType)Convert.ToInt32(leg["move_type"]),
            way_config = Convert.ToInt32(leg["way_config"]),
        }));
    }

    private void ReadAreaJumps((int From, int To) areas, LuaTable list)
    {
        var paths = areas.From == areas.To
            ? list.ToArray<object?>().Select(Convert.ToInt32).Select(jump => new AreaJumpPath(jump, jump, 0))
            : TablesOf(list).Select(path => new AreaJumpPath(Convert.ToInt32(path["sindex"]), Convert.ToInt32(path["eindex"]), path.Get<float>("weight")));
        foreach (var path in paths)
            (mAreaList.GetValueOrDefault(areas) ?? (mAreaList[areas] = [])).Add(path);
    }

    public sealed record JumpPoint(Vector2 start, Vector2 end, bool isSpecialJump);

    /// <summary>A chain of jumps, by its first and its last.</summary>
    public sealed record AreaJumpPath(int sIndex, int eIndex, float weight);

    /// <summary>A way from one node to another. A negative weight means that there is none.</summary>
    public sealed record Edge(float Weight, List<FWMovement> Legs);
}
