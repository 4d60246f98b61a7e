/*
 * Times two physics queries against one scene that Build sets up once. The boxes keep their
 * default layer and the ground has its own, so the layer masks keep the ground out of the ray's
 * hits and the boxes out of the height query.
 */
using BenchmarkDotNet.Attributes;
using Kwel.Engine;

namespace Kwel.Benchmarks;

/// <summary>Target: casts among 1,000 boxes and onto a ground of 80,000 triangles allocate nothing.</summary>
public class PhysicsBenchmarks
{
    /// <summary>
    /// A row has one vertex more than it has cells: cell 200 begins the second row, at vertex 201.
    /// </summary>
    private const int GroundLayer = 13, Cells = 200, Row = Cells + 1;

    private readonly List<RaycastHit> _hits = [];

    [GlobalSetup]
    public void Build()
    {
        // A lattice of 25 x 10 x 4 boxes, two units apart; the ray at x = 10, y = 10 passes the
        // centres of boxes 130, 380, 630 and 880.
        for (int i = 0; i < 1000; i++)
            new SceneObject { Transform = { Position = new(i % 25 * 2, i / 25 % 10 * 2, i / 250 * 2) } }.AddComponent<BoxCollider>();
        new SceneObject { Layer = GroundLayer }.AddComponent<MeshCollider>().Mesh = new Mesh
        {
            Positions = Enumerable.Range(0, Row * Row).Select(i => new Vector3(i % Row, MathF.Sin(i), i / Row)).ToArray(),
            Triangles = Enumerable.Range(0, Cells * Cells)
                .Select(cell => cell / Cells * Row + cell % Cells)
                .SelectMany(corner => (int[])[corner, corner + Row, corner + 1, corner + 1, corner + Row, corner + Row + 1])
                .ToArray(),
        };
    }

    [GlobalCleanup]
    public void Clear() => FrameLoop.Shutdown();

    [Benchmark]
    public void AllBoxesOnARay() => Physics.RaycastAll(new Ray(new(10, 10, -5), Vector3.UnitZ), _hits, layerMask: 1);

    [Benchmark]
    public bool GroundHeight() => Physics.Linecast(new(77.3f, 100, 141.6f), new(77.3f, -100, 141.6f), out _, 1 << GroundLayer);
}
