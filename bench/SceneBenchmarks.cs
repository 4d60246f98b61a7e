/*
 * Times a whole engine frame and the cloning of a tree, both in one scene that Build fills and
 * Clear shuts down. The tree's 300 spinners stand in that scene beside the 10,000 loose ones.
 */
using BenchmarkDotNet.Attributes;
using Kwel.Engine;

namespace Kwel.Benchmarks;

/// <summary>Targets: an idle frame of 10,000 objects allocates nothing; cloning a tree of 300 objects takes at most 0.3 ms.</summary>
public class SceneBenchmarks
{
    private SceneObject _tree = null!;

    [GlobalSetup]
    public void Build()
    {
        for (int i = 0; i < 10_000; i++)
            new SceneObject().AddComponent<Spinner>();

        List<SceneObject> nodes = [_tree = new SceneObject("tree")];
        // Each parent takes up to four children and is in the list before them: node 5 goes under
        // node 1, since (5 - 1) / 4 = 1.
        for (int i = 1; i < 300; i++)
            nodes.Add(new SceneObject($"node {i}", nodes[(i - 1) / 4].Transform));
        foreach (var node in nodes)
            node.AddComponent<Spinner>().Pivot = node.Transform.Parent;
    }

    [GlobalCleanup]
    public void Clear() => FrameLoop.Shutdown();

    [Benchmark]
    public void IdleFrame() => FrameLoop.Step();

    /// <summary>
    /// Destroys the clone in the same call, so that repeated calls don't pile up trees.
    /// </summary>
    [Benchmark]
    public void CloneAndDestroyTree() => _tree.Clone().DestroyNow();

    private sealed class Spinner : Component
    {
        [Stored] public Transform? Pivot;
        [Stored] public float Speed = 1;

        public float Angle { get; private set; }

        protected override void OnFrame() => Angle += Speed * Time.FrameTime;
    }
}
