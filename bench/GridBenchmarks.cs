using BenchmarkDotNet.Attributes;
using Kwel.Client.Core;
using Kwel.Client.Scene;

namespace Kwel.Benchmarks;

/// <summary>
/// Targets: a search allocates nothing; flooding 300 x 260 cells takes at most 16 ms; an area-of-interest pass over 5,000 markers takes
/// at most 0.1 ms and allocates nothing.
/// </summary>
public class GridBenchmarks
{
    private static readonly Vector2 WalledIn = new(290, 250);

    private readonly MapInstance _map = new();
    private readonly Aoi _area = new();
    private int _hero;
    private int _steps;

    [GlobalSetup]
    public void Build()
    {
        // The search that follows a flood logs a warning.
        JLog.m_out_to_file = false;
        _map.CreateZoneInfo(ByteGrid.Create(300, 260), 300, 260);
        _map.SetBlock(WalledIn, true);
        _map.SetBlock(new Vector2(30, 0), new Vector2(30, 40), true);

        _area.SetEnable(true);
        _hero = _area.AddEntity(isWatcher: true, AoiType.MainRole, 1, Vector2.Zero);
        for (int id = 0; id < 5000; id++)
            _area.AddEntity(isWatcher: false, AoiType.NPC, id, new Vector2(id % 100, id / 100) * 12);
    }

    [Benchmark]
    public bool SearchAroundAWall() => _map.FindWay(new Vector2(5, 5), new Vector2(60, 5), range: 0);

    [Benchmark]
    public bool Flood() => _map.FindWay(Vector2.Zero, WalledIn, range: 0);

    /// <summary>The dearest kind of pass: the watcher has moved far enough to be tested against every marker.</summary>
    [Benchmark]
    public void InterestPass()
    {
        _area.EntityUpdate(_hero, new Vector2(_steps++ % 50 * 20, 300));
        _area.OnUpdate();
    }
}
