using static Kwel.Client.Navigation.JumpTables;

namespace Kwel.Client.Navigation;

/// <summary>Plans routes across a whole map: walks from the grid search, joined by the map's jumps through Dijkstra's algorithm.</summary>
internal sealed class DijFindPath(MapInstance map)
{
    private const int MAXNUM = 64;
    private const float INFINITE = -1;
    private const float Farthest = 2147483648f;

    /// <summary>A route that ends this near the start of a jump goes on to take it.</summary>
    private const int jumoPointRange = 2;

    private readonly List<AStarPoint> _points = [];

    // The edges out of the request's start and into its end; they last for one request.
    private readonly Dictionary<(int From, int To), Edge> _ownEdges = [];

    public JumpTables Tables { get; } = new();

    private int jumpPointNum => Tables.mSceneJumps.Count;

    private int StartNode => 2 * jumpPointNum + 1;

    private int EndNode => StartNode + 1;

    /// <summary>The legs of the route; none when there is none.</summary>
    /// <param name="range">How far short of the end the route may stop.</param>
    /// <exception cref="InvalidDataException">The tables name more jumps or nodes than there can be.</exception>
    public List<FWMovement> FindPathList(Vector2 start, Vector2 end, float range)
    {
        var legs = jumpPointNum == 0 ? Walk(start, end, range) : FindPathListImpl(start, end, range);
        int next = legs.Count == 0 ? -1 : Tables.mSceneJumps.FindIndex(jump => Vector2.Distance(jump.start, legs[^1].end_point) <= jumoPointRange);
        if (next >= 0)
        {
            var jump = Tables.mSceneJumps[next];
            var type = jump.isSpecialJump ? FWMoveType.SPECIALJUMP : FWMoveType.CONTINUESJUMP;
            legs.Add(new FWMovement { start_point = jump.start, end_point = jump.end, type = type, way_config = next + 1 });
        }
        return legs;
    }

    private static FWMovement Move(Vector2 from, Vector2 to) => new() { start_point = from, end_point = to };

    private static float CalcMovePathWeight(List<FWMovement> legs) =>
        legs.Aggregate(0f, (sum, leg) => sum + Vector2.Distance(leg.start_point, leg.end_point));

    private JumpPoint Jump(int number) =>
        Tables.mSceneJumps.ElementAtOrDefault(number - 1) ?? throw new InvalidDataException($"The map has no jump {number}.");

    /// <summary>
    /// The edges out of the request's start and end and into its end are the request's own: the weights table's edges there count for
    /// nothing, so that one request finds the same route each time.
    /// </summary>
    private Edge? EdgeOf(int from, int to) => _ownEdges.GetValueOrDefault((from, to))
        ?? (from == StartNode || from == EndNode || to == EndNode ? null : Tables.Edges.GetValueOrDefault((from, to)));

    private float WeightOf(int from, int to) => EdgeOf(from, to)?.Weight ?? INFINITE;

    private List<FWMovement> Walk(Vector2 start, Vector2 end, float range)
    {
        if (map.IsStraightLine(start, end, filterJump: true))
        {
            float distance = Vector2.Distance(start, end);
            return [Move(start, range >= distance ? start : start + (end - start).Normalized() * (distance - range))];
        }
        map.FindWay(AStarPoint.Of(start), AStarPoint.Of(end), _points, range, use_orignal: false);
        _points.Reverse();
        return [.. _points.Zip(_points.Skip(1), (from, to) => Move(from.ToVector(), to.ToVector()))];
    }

    private List<FWMovement> FindPathListImpl(Vector2 start, Vector2 end, float range)
    {
        if (EndNode >= MAXNUM || Tables.Edges.Keys.Any(edge => (uint)edge.From >= MAXNUM || (uint)edge.To >= MAXNUM))
            throw new InvalidDataException($"A map can have {MAXNUM / 2 - 2} jumps, and nodes from 0 to {MAXNUM - 1}.");

        _ownEdges.Clear();
        var areas = (From: map.GetAreaNoOfPosition((int)start.X, (int)start.Y), To: map.GetAreaNoOfPosition((int)end.X, (int)end.Y));
        var listed = Tables.mAreaList.GetValueOrDefault(areas);
        if (areas.From == areas.To)
        {
            float direct = Connect(StartNode, EndNode, Walk(start, end, range));
            listed?.FindAll(path => Approach(path) + WeightOf(path.sIndex, path.sIndex + jumpPointNum) < direct).ForEach(ConnectTo);
        }
        else if (listed is null)
        {
            return [];
        }
        else
        {
            ConnectTo(listed.MinBy(path => Approach(path) + path.weight)!);
        }

        // Copies, since scripts may change the legs that they get.
        var nodes = DijFindWay(StartNode, EndNode);
        return [.. nodes.Zip(nodes.Skip(1), (from, to) => EdgeOf(from, to)!.Legs).SelectMany(legs => legs, (_, leg) => leg.Copy())];

        float Approach(AreaJumpPath path) => Vector2.Distance(start, Jump(path.sIndex).start) + Vector2.Distance(end, Jump(path.eIndex).end);

        void ConnectTo(AreaJumpPath path)
        {
            Connect(StartNode, path.sIndex, Walk(start, Jump(path.sIndex).start, range: 0));
            Connect(path.eIndex + jumpPointNum, EndNode, Walk(Jump(path.eIndex).end, end, range));
        }
    }

    /// <summary>Makes an edge of a walk, when there is one, and answers its weight.</summary>
    private float Connect(int from, int to, List<FWMovement> legs) =>
        legs.Count == 0 ? Farthest : (_ownEdges[(from, to)] = new Edge(CalcMovePathWeight(legs), legs)).Weight;

    /// <summary>The nodes of the lightest way, in order; none when there is no way. Of equally near nodes the lowest goes first.</summary>
    private List<int> DijFindWay(int start, int end)
    {
        float[] dist = [.. Enumerable.Range(0, MAXNUM).Select(node => WeightOf(start, node))];
        int[] prev = [.. Enumerable.Repeat(start, MAXNUM)];
        List<int> unvisited = [.. Enumerable.Range(0, MAXNUM).Where(node => node != start)];
        while (unvisited.Contains(end) && unvisited.FindAll(node => dist[node] is >= 0 and < Farthest) is [_, ..] reached)
        {
            int picked = reached.MinBy(node => dist[node]);
            unvisited.Remove(picked);
            foreach (int node in unvisited)
            {
                if (WeightOf(picked, node) is >= 0 and var weight && (dist[node] == INFINITE || dist[node] > dist[picked] + weight))
                    (dist[node], prev[node]) = (dist[picked] + weight, picked);
            }
        }

        if (dist[end] == INFINITE)
        {
            JLog.Log("Can't find the path from {0} to {1}", start, end);
            return [];
        }
        List<int> way = [end];
        while (way[0] != start)
            way.Insert(0, prev[way[0]]);
        return way;
    }
}
