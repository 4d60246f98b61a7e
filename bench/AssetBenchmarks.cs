/*
 * Packs a tree of 300 objects into a bundle in memory once, then times opening those bytes,
 * reading the main asset and unloading the bundle without destroying what it loaded.
 */
using BenchmarkDotNet.Attributes;
using Kwel.Engine;

namespace Kwel.Benchmarks;

/// <summary>Target: opening a bundle and loading its template of 300 objects fits well within a frame.</summary>
public class AssetBenchmarks
{
    private byte[] _bundle = [];

    [GlobalSetup]
    public void Pack()
    {
        List<SceneObject> nodes = [SceneObject.CreateTemplate("tree")];
        for (int i = 1; i < 300; i++)
        {
            nodes.Add(SceneObject.CreateTemplate($"node {i}"));
            // Four children to a parent: nodes 1 to 4 go under node 0 and 5 to 8 under node 1, so
            // a parent is in the list before its children.
            nodes[i].Transform.SetParent(nodes[(i - 1) / 4].Transform);
            nodes[i].AddComponent<BoxCollider>();
        }
        _bundle = new BundleWriter("tree").Add("tree", nodes[0], isMain: true).ToBytes();
    }

    [Benchmark]
    public EngineObject? OpenAndLoadTemplate()
    {
        var bundle = Bundle.Open(_bundle)!;
        var template = bundle.MainAsset;
        bundle.Unload(destroyAssets: false);
        return template;
    }
}
