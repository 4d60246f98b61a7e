using BenchmarkDotNet.Attributes;
using Kwel.Client.Core;
using Kwel.Client.Resources;
using Kwel.Client.Scene;
using Kwel.Engine;

namespace Kwel.Benchmarks;

/// <summary>
/// Target: a frame of 2,000 grass patches costs at most 0.2 ms and allocates nothing, both while a walker bends the patches around it
/// and while every patch bends at once.
/// </summary>
public class GrassBenchmarks
{
    private const int Columns = 50;
    private const int Rows = 40;

    private readonly string _folder = Directory.CreateTempSubdirectory("kwel-bench-").FullName;
    private int _walked;

    [GlobalSetup]
    public void Plant()
    {
        // The flower texture is missing: the patches draw without it, after one warning each.
        JLog.m_out_to_file = false;
        Application.SetFolders($"{_folder}/package", $"{_folder}/storage", $"{_folder}/cache");
        Util.Initpath();
        ResService.Instance.Reset();
        GameRandom.Seed(5);
        var grass = GrassManager.Instance;
        grass.ChangeNewScene();
        for (int x = 0; x < Columns; x++)
        {
            for (int y = 0; y < Rows; y++)
                grass.CreateGrass(new Vector3(x, 0, -y));
        }
        for (int frame = 0; frame < 100; frame++)
        {
            WalkerPasses();
            EveryPatchBends();
        }
    }

    [GlobalCleanup]
    public void Clear()
    {
        GrassManager.Instance.OnDestroy();
        FrameLoop.Shutdown();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A walker steps into a new cell each frame and pushes the fifteen cells around it, as the sample's hero does.</summary>
    [Benchmark]
    public void WalkerPasses()
    {
        var grass = GrassManager.Instance;
        int x = _walked++ % Columns, y = Rows / 2;
        for (int dx = -1; dx <= 1; dx++)
        {
            for (int dy = -2; dy <= 2; dy++)
                grass.AddForce(x + dx, y + dy, 2);
        }
        grass.Update();
    }

    [Benchmark]
    public void EveryPatchBends()
    {
        var grass = GrassManager.Instance;
        if (_walked++ % 60 == 0)
        {
            for (int x = 0; x < Columns; x++)
            {
                for (int y = 0; y < Rows; y++)
                    grass.AddForce(x, y, 2);
            }
        }
        grass.Update();
    }
}
