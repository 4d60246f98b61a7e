using BenchmarkDotNet.Attributes;
using Kwel.Client.Core;
using Kwel.Client.Scene;

namespace Kwel.Benchmarks;

/// <summary>
/// The grid search against the same search in plain C, on the same grids and queries in the same run. Before measuring, every query
/// is run by both and must give the same turning points. A pass runs a set's queries as many times as its rounds say. Targets: every
/// set at most 1.25 times the C floor, and no allocation.
/// </summary>
public class GridFloorBenchmarks
{
    private static readonly Dictionary<string, Func<QuerySet>> Sets = new()
    {
        ["city 256, next door"] = () => QuerySet.Between(GridMaps.City(256, 1), count: 2000, nearest: 1, farthest: 3, seed: 10) with { Rounds = 20 },
        ["city 256, short"] = () => QuerySet.Between(GridMaps.City(256, 1), count: 400, nearest: 10, farthest: 40, seed: 11),
        ["city 256, long"] = () => QuerySet.Between(GridMaps.City(256, 1), count: 40, nearest: 128, farthest: 256, seed: 12),
        ["rooms 512, short"] = () => QuerySet.Between(GridMaps.Rooms(512, 24, 2), count: 300, nearest: 10, farthest: 40, seed: 21),
        ["rooms 512, long"] = () => QuerySet.Between(GridMaps.Rooms(512, 24, 2), count: 20, nearest: 256, farthest: 512, seed: 22),
        ["maze 512, short"] = () => QuerySet.Between(GridMaps.Maze(512, 3), count: 300, nearest: 10, farthest: 40, seed: 31),
        ["maze 512, long"] = () => QuerySet.Between(GridMaps.Maze(512, 3), count: 10, nearest: 256, farthest: 512, seed: 32),
        ["open 1024, short"] = () => QuerySet.Between(GridMaps.Open(1024, 4), count: 300, nearest: 10, farthest: 40, seed: 41),
        ["open 1024, long"] = () => QuerySet.Between(GridMaps.Open(1024, 4), count: 20, nearest: 512, farthest: 1024, seed: 42),
        ["city 300 x 260, mixed"] = () => QuerySet.Between(GridMaps.City(300, 260, 6), count: 1500, nearest: 1, farthest: 150, seed: 62),
        ["city 1024, long"] = () => QuerySet.Between(GridMaps.City(1024, 5), count: 10, nearest: 512, farthest: 1024, seed: 52),
        ["flood, 300 x 260"] = QuerySet.WalledIn,
        ["flood, city 1024"] = () => QuerySet.Unreachable(GridMaps.City(1024, 5)),
    };

    private readonly MapInstance _map = new();
    private QuerySet _set = null!;
    private GridFloor _floor = null!;

    [ParamsSource(nameof(Names))]
    public string Set { get; set; } = "";

    public static IEnumerable<string> Names => Sets.Keys;

    public int QueryCount => _set.Queries.Length;

    /// <inheritdoc cref="QuerySet.Rounds"/>
    public int Rounds => _set.Rounds;

    [GlobalSetup]
    public void Build()
    {
        Prepare();
        Verify();
    }

    /// <summary>Lays out the grid for both searches, without running either.</summary>
    public void Prepare()
    {
        // A search that follows one of many cells logs a warning.
        JLog.m_out_to_file = false;
        _set = Sets[Set]();
        _map.CreateZoneInfo(_set.Grid, _set.Width, _set.Height);
        _floor = new GridFloor(_set.Grid, _set.Width, _set.Height);
        foreach (var (x, y) in _set.Marks)
        {
            _map.SetBlock(new Vector2(x, y), true);
            _floor.SetBlock(x, y);
        }
    }

    /// <summary>Runs every query with both searches.</summary>
    /// <exception cref="InvalidOperationException">The two found different turning points.</exception>
    public void Verify()
    {
        foreach (var query in _set.Queries)
            Compare(query);
    }

    [GlobalCleanup]
    public void Free() => _floor.Dispose();

    [Benchmark(Baseline = true)]
    public int Floor()
    {
        int points = 0;
        for (int round = 0; round < _set.Rounds; round++)
        {
            foreach (var (start, end) in _set.Queries)
                points += _floor.FindWay(start.x, start.y, end.x, end.y);
        }
        return points;
    }

    [Benchmark]
    public int Search()
    {
        int points = 0;
        for (int round = 0; round < _set.Rounds; round++)
        {
            foreach (var (start, end) in _set.Queries)
                points += _map.FindWay(start.ToVector(), end.ToVector(), range: 0) ? _map.resultPathList.Count : 0;
        }
        return points;
    }

    private void Compare(Query query)
    {
        var (start, end) = query;
        bool found = _map.FindWay(start.ToVector(), end.ToVector(), range: 0);
        var search = found ? _map.resultPathList.Select(point => (point.x, point.y)).ToArray() : [];
        int count = _floor.FindWay(start.x, start.y, end.x, end.y);
        var floor = Enumerable.Range(0, count).Select(_floor.Point).ToArray();
        if (!search.SequenceEqual(floor))
        {
            throw new InvalidOperationException(
                $"{Set}: from {start} to {end} the search gives {string.Join(' ', search)} and the C floor {string.Join(' ', floor)}.");
        }
    }
}
