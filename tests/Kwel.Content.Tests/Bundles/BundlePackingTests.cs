/*
 * Tests the way from source files to a loaded bundle, and the errors on that way. A test writes
 * its sources with Source, runs Pack, and reads the result through Open, which remembers each
 * bundle so that Dispose can unload it. The component type Cargo serves as the target for the
 * different kinds of JSON fields. The tests of mistakes stop at Pack and compare the message of
 * the ContentException, including line and column.
 */
using Kwel.Engine;

namespace Kwel.Content.Tests;

public sealed class BundlePackingTests : PackFixture
{
    private readonly List<Bundle> _opened = [];

    /// <summary>
    /// Lets the "type": "Cargo" entries in the JSON find their class. xUnit builds a new instance
    /// for each test, so this runs again before each one.
    /// </summary>
    public BundlePackingTests() => TypeRegistry.Register(typeof(Cargo).Assembly);

    public override void Dispose()
    {
        // Runs even after a failed assertion, and before the base class cleans up, so no bundle
        // opened here outlives its test.
        _opened.ForEach(bundle => bundle.Unload(destroyAssets: true));
        base.Dispose();
    }

    [Fact]
    public void An_object_is_read_with_every_kind_of_field()
    {
        Source("cart.kwel3d/docs/papers.txt", "papers");
        // The wheel points back at cart while cart points at spare#wheel, so the two objects refer
        // to each other in a circle that reading has to close.
        Source("cart.kwel3d/spare.object.json", """{"children": [{"name": "wheel", "components": [{"type": "Cargo", "next": "cart"}]}]}""");
        // The comment after "layer" and the comma after "mesh" are deliberate: sources may hold
        // both. Curve keys and crates are each written once as an array, filled by position, and
        // once as an object with named fields.
        Source("cart.kwel3d/cart.object.json", """
            {
              "layer": "UI", // children follow
              "components": [{
                "type": "Cargo", "fragile": true, "label": "货", "space": "world", "tint": "#ff000080", "tilt": [0, 90, 0],
                "mask": ["UI", 1], "route": [[1, 2, 3]], "curve": [[0, 0], {"time": 1, "value": 10}],
                "crates": [{"mark": "a", "content": "docs/papers"}, ["b"]], "anchor": "./trailer", "next": "spare#wheel",
                "mesh": {"positions": [[0, 0, 0], [0, 1, 0], [1, 0, 0]], "triangles": [[0, 1, 2]]},
              }],
              "children": [{
                "name": "trailer", "active": false, "position": [1, 2, 3], "euler": [0, 90, 0], "scale": [2, 2, 2],
                "components": [{"type": "Cargo", "enabled": false, "next": "..", "template": "/trailer"}]
              }]
            }
            """);

        Pack();

        var bundle = Open("cart.kwel3d");
        // The bundle also holds papers and spare; the main asset is the object that shares the
        // bundle's name.
        var cart = ((SceneObject)bundle.MainAsset!).GetComponent<Cargo>()!;
        var trailer = cart.Anchor!.GetComponent<Cargo>()!;
        // The source gives no "count", so 7 is the value that a Cargo starts with, and reading
        // must leave it alone.
        Assert.Equal(("cart", 7, true, "货", Space.World), (cart.Name, cart.Count, cart.Fragile, cart.Label, cart.Space));
        // The alpha 80 in hexadecimal is 128. The mask combines layer UI, which is 5, with layer
        // 1: bits 5 and 1 give 0b100010.
        Assert.Equal((new Color32(255, 0, 0, 128), 0b100010, 3), ((Color32)cart.Tint, cart.Mask.Value, cart.Mesh!.VertexCount));
        Near.Equal(new(0, 90, 0), cart.Tilt.ToEuler());
        Assert.Equal((new Vector3(1, 2, 3), 10f), (cart.Route.Single(), cart.Curve!.Evaluate(1)));
        // The second crate is the short array ["b"], so its content is left null.
        Assert.Equal(
            [("a", bundle.Load("docs/papers")), ("b", null)], cart.Crates.Select(crate => (crate.Mark, (EngineObject?)crate.Content)));
        Assert.Equal(("wheel", cart), (cart.Next!.Name, cart.Next.Next));
        // The trailer names no layer of its own and takes 5, the UI layer, from its parent.
        Assert.Equal((5, false, false), (trailer.Owner.Layer, trailer.Owner.ActiveSelf, trailer.Enabled));
        // The path ".." leads to the parent, and a leading slash starts at the root object. The
        // same path style yields a component or a scene object, depending on the field's type.
        Assert.Equal((cart, trailer.Owner), (trailer.Next, trailer.Template));
        // Scale, rotation and position apply in that order: (0, 0, 1) doubles to (0, 0, 2), a
        // quarter turn about y makes it (2, 0, 0), and adding (1, 2, 3) gives (3, 2, 3).
        Near.Equal(new(3, 2, 3), trailer.Transform.TransformPoint(Vector3.UnitZ));
    }

    [Fact]
    public void An_effect_names_its_particle_system_line_and_trail_and_their_settings()
    {
        Source("effect/spark_prefab.kwel3d/spark_prefab.object.json", """
            {
              "components": [
                {"type": "ParticleSystem", "duration": 1, "loop": false, "startDelay": 0.2, "startSize": [0.1, 0.3], "emissionRate": 0,
                 "bursts": [[0.5, 4], {"time": 0, "count": 8}], "shape": {"kind": "Sphere", "radius": 0.5}, "gravityModifier": 0.5,
                 "colorOverLifetime": [[0, "#ffcc00"], [1, "#ff000000"]], "sizeOverLifetime": [[0, 1], [1, 0]]},
                {"type": "ParticleRenderer", "renderMode": "Stretched", "lengthScale": 3},
                {"type": "LineRenderer", "positions": [[0, 0, 0], [0, 1, 0]], "startWidth": 0.2, "endColor": "#0000ff"},
                {"type": "TrailRenderer", "time": 0.5, "endWidth": 0}
              ]
            }
            """);

        Pack();

        var effect = ((SceneObject)Open("effect/spark_prefab.kwel3d").MainAsset!).Clone();
        var system = effect.GetComponent<ParticleSystem>()!;
        Assert.Equal((1f, false, 0.2f, new FloatRange(0.1f, 0.3f)), (system.Duration, system.Loop, system.StartDelay, system.StartSize));
        // The source lists the burst at 0.5 first; the packed list is in order of time.
        Assert.Equal([new(0, 8), new(0.5f, 4)], system.Bursts);
        Assert.Equal((ShapeKind.Sphere, 0.5f), (system.Shape.Kind, system.Shape.Radius));
        // A colour of eight digits ends in its alpha, so "#ff000000" is a red that has faded out
        // entirely.
        Assert.Equal((new Color(1, 0, 0, 0), 0f), (system.ColorOverLifetime!.Evaluate(1), system.SizeOverLifetime!.Evaluate(1)));
        Assert.Equal((ParticleRenderMode.Stretched, 3f), (effect.GetComponent<ParticleRenderer>()!.RenderMode, effect.GetComponent<ParticleRenderer>()!.LengthScale));
        var line = effect.GetComponent<LineRenderer>()!;
        Assert.Equal((2, Vector3.UnitY, 0.2f, Color.Blue), (line.PositionCount, line.GetPosition(1), line.StartWidth, line.EndColor));
        Assert.Equal((0.5f, 0f), (effect.GetComponent<TrailRenderer>()!.Time, effect.GetComponent<TrailRenderer>()!.EndWidth));
    }

    [Fact]
    public void The_bundle_file_gives_the_main_asset_the_order_and_other_names()
    {
        // Each file's text is its own file name, which later shows which file an asset came from.
        foreach (string name in (string[])["a.txt", "b.bytes", "c.webp"])
            Source($"set.kwel3d/{name}", name);
        Source("set.kwel3d/yard.scene.json", """{"children": [{"name": "gate"}]}""");
        // "names" is keyed by file name with its extension, while "main" and "order" use asset
        // names, and "main" already uses the new one.
        Source("set.kwel3d/bundle.json", """{"main": "last", "order": ["c"], "names": {"b.bytes": "last"}}""");

        Pack();

        var bundle = Open("set.kwel3d");
        // Only c is ordered explicitly and comes first; the rest follow. The bundle.json itself
        // does not become an asset.
        Assert.Equal(["c", "a", "last", "yard"], bundle.AssetNames);
        Assert.Equal("b.bytes", ((TextAsset)bundle.MainAsset!).Text);
        Assert.NotNull(bundle.Load<SceneAsset>("yard")!.Root!.Transform.Find("gate"));
    }

    [Fact]
    public void A_reference_into_another_bundle_resolves_and_is_checked_again_when_that_changes()
    {
        Source("assetbundle/android/office.kwel3d/papers.txt", "papers");
        // The references leave out the assetbundle/android prefix of the folder. The one without
        // an asset name stands for the bundle's main asset, here the same papers.
        Source("cart.kwel3d/cart.object.json", """
            {"components": [{"type": "Cargo", "papers": "office.kwel3d/papers", "crates": [{"content": "office.kwel3d"}]}]}
            """);
        Pack();
        string[] first = Snapshot();
        // With the output gone, the second run has to produce the whole package again, and it must
        // equal the first.
        Directory.Delete(Package, recursive: true);
        Pack();
        Assert.Equal(first, Snapshot());

        var papers = Open("assetbundle/android/office.kwel3d").MainAsset;
        var cart = ((SceneObject)Open("cart.kwel3d").MainAsset!).GetComponent<Cargo>()!;
        Assert.Same(papers, cart.Papers);
        Assert.Same(papers, cart.Crates[0].Content);

        // Only the office changes; the cart's source stays as it was, yet its reference to
        // "papers" must now fail.
        Source("assetbundle/android/office.kwel3d/bundle.json", """{"names": {"papers.txt": "forms"}}""");
        Assert.Contains("has no TextAsset named \"papers\"", Assert.Throws<ContentException>(() => Pack()).Message);
    }

    /// <summary>
    /// Columns count from 1 and point at the offending value: in {"type": "Cargo", "cuont": 1} the
    /// 1 stands at column 28. The negative count is refused for the component as a whole, so its
    /// place is the opening brace, 2:1.
    /// </summary>
    [Theory]
    [InlineData("""{"type": "Crago"}""", "2:10: there is no component \"Crago\"")]
    [InlineData("""{"type": "Cargo", "cuont": 1}""", "2:28: Cargo has no field \"cuont\"")]
    [InlineData("""{"type": "Cargo", "count": 1.5}""", "2:28: expected a whole number")]
    [InlineData("""{"type": "Cargo", "count": -1}""", "2:1: The count is negative.")]
    [InlineData("""{"type": "Cargo", "space": "outer"}""", "2:28: expected one of ")]
    [InlineData("""{"type": "Cargo", "route": [[1, 2]]}""", "2:29: expected an array of 3 numbers")]
    [InlineData("""{"type": "Cargo", "anchor": "./none"}""", "2:29: there is no object at \"./none\"")]
    [InlineData("""{"type": "Cargo", "papers": "none"}""", "2:29: a.kwel3d has no TextAsset named \"none\"")]
    [InlineData("""{"type": "Cargo", "papers": "b.kwel3d/x"}""", "2:29: there is no bundle \"b.kwel3d\"")]
    [InlineData("""{"type": "Cargo" "count": 1}""", "2:18: bad JSON")]
    public void A_mistake_names_its_file_and_place(string component, string expected)
    {
        Source("a.kwel3d/a.object.json", $"{{\"components\": [\n{component}]}}");

        var error = Assert.Throws<ContentException>(() => Pack());

        Assert.StartsWith($"{Folder["source/a.kwel3d/a.object.json"]}:{expected}", error.Message);
        // A failed run must not leave an output folder behind.
        Assert.False(Directory.Exists(Package));
    }

    /// <summary>
    /// Asset names drop the extension, so a.bytes collides with the a.txt that the test always
    /// writes.
    /// </summary>
    [Theory]
    [InlineData("a.doc", "", "a bundle cannot hold this kind of file")]
    [InlineData("a.bytes", "", "also gives a TextAsset named \"a\"")]
    [InlineData("bundle.json", """{"main": "b"}""", "the bundle has no asset \"b\"")]
    public void A_bundle_refuses_what_it_cannot_hold(string file, string text, string expected)
    {
        Source("a.kwel3d/a.txt", "");
        Source($"a.kwel3d/{file}", text);

        Assert.Contains(expected, Assert.Throws<ContentException>(() => Pack()).Message);
    }

    [Fact]
    public void Built_in_assets_come_from_the_bundle_at_the_root()
    {
        Source("builtin.kwel3d/Effect/spark.object.json", "{}");
        Pack();

        Application.SetFolders(Package, Folder["storage"], Folder["cache"]);

        // The lookup uses the whole path within the bundle, but the object's own name is just the
        // last part. A missing asset gives null, not an exception.
        Assert.Equal(("spark", null), (AssetStore.Load<SceneObject>("Effect/spark")?.Name, AssetStore.Load("AutoMaterial/none")));
    }

    private Bundle Open(string path)
    {
        _opened.Add(Bundle.Open(Path.Join(Package, path))!);
        return _opened[^1];
    }
}
