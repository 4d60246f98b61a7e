using System.Reflection;
using System.Runtime.CompilerServices;
using Kwel.Client.Scene;
using static Kwel.Client.Scene.SceneConfig;

namespace Kwel.Client.Navigation;

// An eight-neighbour A* with a penalty for turning. The order of visits and of ties decides which of two equal paths is found.
//
// The search's loops are compiled fully optimised from the start, with the small steps inside them inlined, instead of waiting for
// the runtime to find them hot: a map's first searches, often many at once, then run as fast as later ones. A map's load has them
// compiled on a worker, so that neither the main thread nor the first search waits for the compiler. None of them is inlined into
// its caller: a caller that the runtime compiles again once it is hot would take it in, run out of room to inline its steps, and
// call them through the runtime's tiers.
internal sealed partial class AStarFindPath
{
    private const int Straight_Weight = 10000;
    private const int Diagonal_Weight = 14142;
    private const int Diagonal_Factor = Diagonal_Weight - 2 * Straight_Weight;
    private const int Turn_Penalty = 5001;
    private const byte NoDirection = PointInfo.NoDirection;

    /// <summary>A search that touches more cells than this is reported by the next one.</summary>
    private const int m_max_pointInfo_cache = 10000;

    private readonly BinaryHeap<OpenItem> m_open_list = new() { Capacity = 1024 };

    // One node for each cell. It belongs to the current search only while it carries that search's number. A node's parent is the cell
    // that its direction comes from, but the end keeps the direction of the cell before it, so its parent is kept apart.
    private PointInfo[] _nodes = [];
    private int _search;
    private AStarPoint _endParent;
    private AStarPoint m_start_point;
    private AStarPoint m_end_point;

    private static int _compiling;

    /// <summary>The cells that the last search touched, less one.</summary>
    public int NodeIndex { get; private set; } = -1;

    /// <summary>The methods that every search runs, each compiled fully optimised at once: the search's loop, which takes longest, first.</summary>
    internal static MethodInfo[] SearchMethods() =>
    [
        .. Named(typeof(Frontier), nameof(Frontier.Search)),
        .. Named(typeof(AStarFindPath), nameof(FindWay), nameof(GenerateInflexPoint)),
        .. Named(typeof(MapInstance), nameof(MapInstance.FindWay)),
    ];

    /// <summary>Has the search's code compiled on workers, once a process, each method on one of its own.</summary>
    public static void CompileSearch()
    {
        if (Interlocked.Exchange(ref _compiling, 1) == 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(
                static _ => Array.ForEach(SearchMethods(), method => ThreadPool.UnsafeQueueUserWorkItem(Compile, method, preferLocal: false)), null);
        }
    }

    /// <summary>Compiles the search's methods on this thread.</summary>
    internal static void CompileNow() => Array.ForEach(SearchMethods(), Compile);

    /// <summary>A failure is only logged, and the first search compiles the method instead.</summary>
    private static void Compile(MethodInfo method)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception exception)
        {
            JLog.LogError("The grid search could not be compiled ahead: {0}", exception.Message);
        }
    }

    /// <summary>Every overload of these names.</summary>
    private static IEnumerable<MethodInfo> Named(Type type, params string[] names) =>
        type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Where(method => names.Contains(method.Name));

    /// <summary>False when there is no path, or no need for one. Gear blocks do not count at the start, nor at all with <paramref name="use_orignal"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization | MethodImplOptions.NoInlining)]
    public bool FindWay(AStarPoint start_point, AStarPoint end_point, bool use_orignal)
    {
        if (!Contains(start_point.x, start_point.y) || !Contains(end_point.x, end_point.y))
            return false;
        Reset();
        (m_start_point, m_end_point) = (start_point, end_point);
        int walls = BlockingFlags;
        if ((ZoneAt(start_point) & walls) != 0 || (ZoneAt(end_point) & walls) != 0 || start_point == end_point)
            return false;

        var frontier = new Frontier(this, use_orignal ? walls : walls | GearMark);
        bool found = frontier.Search(start_point, out _endParent);
        NodeIndex = frontier.Touched - 1;
        return found;
    }

    /// <summary>
    /// The points of the path just found where it turns or where jumping, swimming or flying begins or ends, the end first. The last turn
    /// before the end is not among them.
    /// </summary>
    /// <param name="range">The path stops at its first cell that is this near the end, unless a jump lies between.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization | MethodImplOptions.NoInlining)]
    public void GenerateInflexPoint(List<AStarPoint> inflex_points, float range)
    {
        inflex_points.Clear();
        var point = m_end_point;
        if (range > 0.001f && IsWithin(m_start_point, range))
        {
            inflex_points.AddRange(m_start_point, m_start_point);
            return;
        }
        if (range > 0.001f && (ZoneAt(point) & ZONE_TYPE_JUMP) == 0)
        {
            while (ParentOf(point, DirectionAt(point)) is { } parent && IsWithin(parent, range) && (ZoneAt(parent) & ZONE_TYPE_JUMP) == 0)
                point = parent;
        }

        inflex_points.Add(point);
        var (previous, previousDirection, previousZone) = (point, DirectionAt(point), ZoneAt(point));
        byte lastDirection = previousDirection;
        while (ParentOf(previous, previousDirection) is { } cell)
        {
            byte direction = DirectionAt(cell), zone = ZoneAt(cell);
            bool groundChanges = ((previousZone ^ zone) & (ZONE_TYPE_JUMP | ZONE_TYPE_SWIM | ZONE_TYPE_FLY)) != 0;
            bool turns = direction != lastDirection && (zone & ZONE_TYPE_JUMP) == 0;
            if (groundChanges)
                inflex_points.Add(previous);
            if (groundChanges || turns || direction == NoDirection)
            {
                inflex_points.Add(cell);
                lastDirection = direction;
            }
            (previous, previousDirection, previousZone) = (cell, direction, zone);
        }
    }

    /// <summary>The cell that the path comes from, given the direction of the cell; none at the start.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private AStarPoint? ParentOf(AStarPoint cell, byte direction)
    {
        if (cell == m_end_point)
            return _endParent;
        return direction == NoDirection ? null : new AStarPoint(cell.x - ((direction - 1) / 3 - 1), cell.y - ((direction - 1) % 3 - 1));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private byte DirectionAt(AStarPoint cell) => _nodes[GetIndexByXY(cell.x, cell.y)].dir;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private byte ZoneAt(AStarPoint cell) => m_map_mark_block[GetIndexByXY(cell.x, cell.y)];

    private bool IsWithin(AStarPoint point, float range) => Vector2.DistanceSquared(point.ToVector(), m_end_point.ToVector()) <= range * range;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Reset()
    {
        if (NodeIndex >= m_max_pointInfo_cache)
            ReportLargeSearch();
        m_open_list.Clear();
        NodeIndex = -1;
        if (++_search > PointInfo.LastSearch)
        {
            Array.Clear(_nodes);
            _search = 1;
        }
    }

    private void ReportLargeSearch() => JLog.LogWarning(
        "KeyPath:Max pointInfo cache info too small, some path finding used all cache. this may lead to many small memroy allocate. "
        + "think about make bigger cahce count!!! MaxCacheCount={0}, UsedTotalCount ={1}", m_max_pointInfo_cache, NodeIndex);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int CalH(int pos_x, int pos_y, int end_x, int end_y)
    {
        int dx = pos_x - end_x, dy = pos_y - end_y;
        dx = dx < 0 ? -dx : dx;
        dy = dy < 0 ? -dy : dy;
        return Straight_Weight * (dx + dy) + Diagonal_Factor * Math.Min(dx, dy);
    }

    /// <summary>Sixteen bytes, so that four share a cache line.</summary>
    private struct PointInfo(int search)
    {
        /// <summary>The code of no direction, at the start.</summary>
        public const byte NoDirection = 15;

        /// <summary>The numbers of searches run from 1 to this, and then again.</summary>
        public const int LastSearch = (1 << 27) - 1;

        private const int SearchShift = 5;
        private const uint ClosedFlag = 16;

        /// <summary>The cost from the start; 0 while there is none. A winding path over a large map costs more than 32 bits hold.</summary>
        public long g;

        /// <summary>The estimate of the cost to the end; 0 until it is first needed.</summary>
        public int h;

        // The search above the closed flag and the direction code.
        private uint _state = (uint)search << SearchShift | NoDirection;

        public readonly bool Closed => (_state & ClosedFlag) != 0;

        /// <summary>A code for the direction of the step that leads here.</summary>
        public byte dir
        {
            readonly get => (byte)(_state & NoDirection);
            set => _state = (_state & ~(uint)NoDirection) | value;
        }

        public readonly bool BelongsTo(int search) => _state >> SearchShift == (uint)search;

        public void Close() => _state |= ClosedFlag;
    }

    /// <summary>An entry of the open list, ordered by its estimated total cost. A cell may have several; all but the best are passed over.</summary>
    /// <remarks>
    /// Eight bytes, the cost above the cell's x and y of twelve bits each: no map is wider than 4,096 cells, and no path over one costs
    /// 2^39 (16.8 million steps of at most 19,143).
    /// </remarks>
    private readonly struct OpenItem(int x, int y, long f) : IComparable<OpenItem>
    {
        private const int CellBits = 12, CellMask = (1 << CellBits) - 1;

        private readonly long _key = f << (2 * CellBits) | (long)x << CellBits | (long)y;

        public int x => (int)(_key >> CellBits) & CellMask;

        public int y => (int)_key & CellMask;

        public int CompareTo(OpenItem other) => (_key >> (2 * CellBits)).CompareTo(other._key >> (2 * CellBits));
    }
}
