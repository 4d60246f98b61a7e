using BenchmarkDotNet.Attributes;
using Kwel.Client.Model;
using Kwel.Engine;

namespace Kwel.Benchmarks;

/// <summary>
/// A frame in which characters of 30 bones, all in view, run and turn, without the time inside the graphics driver. Target: at most
/// 2 ms and no allocation for 200, and at most twelve times that for 2,000.
/// </summary>
public class CrowdBenchmarks
{
    private Window _window = null!;
    private ModelStage _stage = null!;
    private ModelData[] _crowd = [];
    private float _heading;

    [Params(200, 2_000)]
    public int Characters { get; set; }

    [GlobalSetup]
    public void Gather()
    {
        (_window, _stage) = (IdleDriver.OpenWindow(), new ModelStage());
        new SceneObject().AddComponent<Camera>();
        _crowd = _stage.CreateCrowd(Characters);
        Frame();
        ModelStage.RequireInView(_crowd);
    }

    [GlobalCleanup]
    public void Close()
    {
        _stage.Dispose();
        _window.Dispose();
    }

    [Benchmark]
    public void Frame()
    {
        _heading = (_heading + 7) % 360;
        foreach (var model in _crowd)
            model.SmoothDir(_heading);
        ModelStage.RunFrame();
    }
}
