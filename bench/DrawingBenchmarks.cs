using BenchmarkDotNet.Attributes;
using Kwel.Engine;

namespace Kwel.Benchmarks;

/// <summary>
/// A frame in which every mesh renderer moves and is drawn, in one of four textured materials, without the time inside the graphics
/// driver. Target: at most 1 ms for 1,000, and at most twelve times that for 10,000.
/// </summary>
public class DrawingBenchmarks : DriverlessBenchmark
{
    private Transform[] _movers = [];

    [Params(1_000, 10_000)]
    public int Renderers { get; set; }

    [GlobalSetup]
    public void BuildScene()
    {
        OpenWindow();

        var shader = Shader.Parse("""
            shader Benchmark
            texture _MainTex
            color _Color
            pass { fragment { return texture(_MainTex, v_uv) * _Color; } }
            """);
        Material[] materials =
            [.. Enumerable.Range(0, 4).Select(i => new Material(shader) { MainTexture = new Texture2D(4, 4), Color = new(i, 1, 1) })];
        var (mesh, random) = (new Mesh(Primitives.Cube), new Random(1));
        new SceneObject().AddComponent<Camera>();
        _movers = new Transform[Renderers];
        for (int i = 0; i < Renderers; i++)
        {
            var renderer = new SceneObject().AddComponent<MeshRenderer>();
            (renderer.SharedMesh, renderer.SharedMaterial) = (mesh, materials[i % materials.Length]);
            _movers[i] = renderer.Transform;
            _movers[i].Position = new Vector3(random.Next(-40, 40), random.Next(-20, 20), 50 + 100 * random.NextSingle());
        }
    }

    [Benchmark]
    public void MovingFrame() => MoveAndStep(_movers);
}
