/*
 * Checks what a written bundle gives back and how long its assets live. Most tests write a bundle,
 * open it, and compare the identity of the objects as well as their values, because a bundle is to
 * yield the same object as long as that object lives. Others run frames to follow asynchronous
 * loading and reading ahead, or force garbage collection to see what the bundle and the asset
 * store still hold.
 */
using System.Runtime.CompilerServices;

namespace Kwel.Engine.Tests;

public sealed class BundleTests : BundleFixture
{
    [Fact]
    public void A_template_comes_back_with_its_shape_fields_and_references()
    {
        var bundle = Open(CartBundle());

        var cart = CargoOf(bundle.MainAsset);

        var trailer = cart.Transform.Find("trailer")!;
        Assert.True(cart.Owner.IsTemplate);
        // Loading a template must not place anything in the running scene.
        Assert.Empty(Scenes.Roots());
        Assert.Equal((5, "Towed", false, false), (trailer.Owner.Layer, trailer.Owner.Tag, trailer.Owner.ActiveSelf, cart.Next!.Enabled));
        // The scale 2 turns UnitZ into (0, 0, 2), the turn of 90 degrees about Y makes that (2, 0,
        // 0), and the position (1, 2, 3) brings it to (3, 2, 3).
        Near.Equal(new(3, 2, 3), trailer.TransformPoint(Vector3.UnitZ));
        Assert.Equal((3, true, "货", Space.World, Color.Red), (cart.Count, cart.Fragile, cart.Label, cart.Space, cart.Tint));
        Assert.Equal([Vector3.One, Vector3.UnitX], cart.Route);
        Assert.Equal(5, cart.Curve!.Evaluate(0.5f), 0.001f);
        Assert.Equal((trailer, cart, "spare"), (cart.Anchor, cart.Next.Next, cart.Template!.Name));
        // A reference inside the template and a load by name must lead to one object, not to two
        // copies.
        Assert.Same(bundle.Load<TextAsset>("cart"), cart.Papers);
        Assert.Same(cart.Papers, cart.Crates[0].Content);
        Assert.Equal(4, Assert.IsType<Mesh>(cart.Crates[1].Content).VertexCount);
    }

    [Fact]
    public void Assets_are_found_by_name_and_type_and_each_opening_has_its_own()
    {
        byte[] bytes = CartBundle();
        var bundle = Open(bytes);

        // Names stand in the order of adding, and the same name may occur twice with different
        // types. "spare" is missing, since it came in merely as something the cart refers to.
        Assert.Equal(["cart", "cart", "yard"], bundle.AssetNames);
        Assert.Equal("papers", Assert.IsType<TextAsset>(bundle.Load("cart")).Text);
        Assert.Equal([bundle.Load<Asset>("cart")!, bundle.Load<SceneObject>("cart")!, bundle.Load("yard")!], bundle.LoadAll());
        // A name that exists still gives null when no asset of the asked type bears it.
        Assert.Equal((true, false, null), (bundle.Contains("yard"), bundle.Contains("spare"), bundle.Load<Mesh>("cart")));
        Assert.NotSame(bundle.MainAsset, Open(bytes).MainAsset);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Unloading_closes_the_bundle_and_destroys_its_assets_only_when_asked(bool destroyAssets)
    {
        var bundle = Open(CartBundle());
        // The cart is fetched before the unloading, because a closed bundle yields nothing.
        // Destroying also has to reach the template "spare", which has no name in the bundle.
        var cart = CargoOf(bundle.MainAsset);

        bundle.Unload(destroyAssets);

        Assert.Equal((false, null), (bundle.IsAlive(), bundle.Load("cart")));
        Assert.All<EngineObject?>([cart, cart.Papers, cart.Template], asset => Assert.Equal(!destroyAssets, asset.IsAlive()));
    }

    [Theory]
    [InlineData("itself")]
    [InlineData("child")]
    [InlineData("reference")]
    public void An_asset_that_lost_something_loads_sound_again(string loss)
    {
        var bundle = Open(CartBundle());
        var cart = CargoOf(bundle.MainAsset);
        (loss switch { "itself" => cart.Owner, "child" => cart.Next!.Owner, _ => cart.Template! }).DestroyNow();

        // The held cart is gone or has lost a part, so the bundle must make good the loss instead
        // of handing out the damaged object. The next request then has to give the same renewed
        // one.
        var again = CargoOf(bundle.MainAsset);

        Assert.True(again.IsAlive() && again.Next.IsAlive() && again.Template.IsAlive());
        Assert.Same(again.Owner, bundle.MainAsset);
    }

    [Fact]
    public void Asynchronous_requests_end_in_a_later_frame_and_survive_the_file_and_the_bundle()
    {
        using var folder = new TempFolder();
        string large = new('x', 100_000);
        // Three foreign bytes stand before the bundle. Opening with offset 3 skips them, while
        // opening the same file from its start meets them as a header and counts as damaged.
        string path = folder.Write("a", [1, 2, 3, .. new BundleWriter("a").Add("large", Text(large)).Add("small", Text("s")).ToBytes()]);
        var (open, missing, damaged) = (Bundle.OpenAsync(path, offset: 3), Bundle.OpenAsync(folder["b"]), Bundle.OpenAsync(path));
        // The background work is finished here, and the request still must not be done, because
        // its end is reported in a frame.
        BackgroundWork.WaitUntilIdle(TimeSpan.FromSeconds(30));
        Assert.False(open.IsDone);
        RunUntil(() => open.IsDone && missing.IsDone && damaged.IsDone);
        Assert.Equal((null, null), (missing.Bundle, damaged.Bundle));
        // From here on the bundle has to load its assets without the file.
        File.Delete(path);

        var all = open.Bundle!.LoadAllAsync();
        Assert.False(all.IsDone);
        RunUntil(() => all.IsDone);
        Assert.Equal([large, "s"], all.Assets.Select(asset => ((TextAsset)asset).Text));

        var one = open.Bundle.LoadAsync("large");
        // The request is still under way when its bundle closes. It must finish all the same, and
        // with the object that LoadAllAsync made before.
        open.Bundle.Unload(destroyAssets: false);
        RunUntil(() => one.IsDone);
        Assert.Same(all.Asset, one.Asset);
    }

    [Fact]
    public void A_large_asset_that_needs_others_is_made_on_the_main_thread_and_what_a_worker_made_of_it_is_destroyed()
    {
        var shader = Shader.Parse("shader \"Tests/Heavy\"\ntexture _MainTex white\npass { fragment { return vec4(1); } }");
        var material = new Material(shader) { Name = "keywords galore", MainTexture = new Texture2D(2, 2) };
        // The many keywords make the material large, while its shader and texture make it depend
        // on other assets.
        for (int i = 0; i < 2000; i++)
            material.EnableKeyword($"KEYWORD_{i}");
        var writer = new BundleWriter("heavy").Add("shader", shader).Add("texture", material.MainTexture!).Add("keywords galore", material);
        var bundle = Open(writer.ToBytes());

        var request = bundle.LoadAsync("keywords galore");
        RunUntil(() => request.IsDone);
        Assert.Same(bundle.Load("texture"), Assert.IsType<Material>(request.Asset).MainTexture);
        // The test's own material has the same name and is excluded. One other may remain, the
        // loaded one, so a second copy made by a worker would show up here.
        Assert.Single(LiveObjects.Of<Material>(), made => made.Name == material.Name && made != material);
    }

    [Fact]
    public void A_bundle_read_ahead_opens_as_it_would_have_and_one_left_unopened_is_let_go_when_its_frame_ends()
    {
        using var folder = new TempFolder();
        string large = string.Concat(Enumerable.Repeat("read ahead ", 10_000));
        var source = Text(large);
        string path = folder.Write("a", new BundleWriter("a").Add("large", source).Add("small", Text("s")).ToBytes());
        Bundle.ReadAhead(path);
        // Reading ahead a file that does not exist must pass quietly, and opening it later gives
        // null as usual.
        Bundle.ReadAhead(folder["missing"]);

        var bundle = Bundle.Open(path)!;
        Assert.Equal([large, "s"], bundle.LoadAll<TextAsset>().Select(asset => asset.Text));
        Assert.Same(bundle.Load("large"), bundle.Load("large"));
        Assert.Null(Bundle.Open(folder["missing"]));
        bundle.Unload(destroyAssets: true);

        Bundle.ReadAhead(path);
        // No one opens the bundle this time, so frames run until the text made from it is gone.
        // The source text has the same content and stays alive, and is therefore left out of the
        // search.
        RunUntil(() => !LiveObjects.Of<TextAsset>().Any(asset => asset.Text == large && asset != source));
        // The new content shows that the abandoned reading is not served to a later open.
        folder.Write("a", new BundleWriter("a").Add("small", Text("later")).ToBytes());
        var later = Bundle.Open(path)!;
        Assert.Equal("later", later.Load<TextAsset>("small")!.Text);
        later.Unload(destroyAssets: true);
    }

    [Fact]
    public void A_shader_read_ahead_is_found_by_its_name_only_once_its_bundle_is_opened()
    {
        using var folder = new TempFolder();
        // The 20,000 letters are a comment that makes the shader's source large. The line break
        // ends it, so that the return statement still counts.
        var shader = Shader.Parse($"shader \"Tests/Ahead\"\npass {{ fragment {{ // {new string('x', 20_000)}\nreturn vec4(1); }} }}");
        string path = folder.Write("s", new BundleWriter("s").Add("shader", shader).ToBytes());
        // The shader parsed here bears the same name, and Shader.Find would find it if it stayed
        // alive.
        shader.DestroyNow();

        Bundle.ReadAhead(path);
        WaitForBackgroundWork();
        Assert.Null(Shader.Find("Tests/Ahead"));
        var bundle = Bundle.Open(path)!;
        Assert.Same(bundle.Load("shader"), Shader.Find("Tests/Ahead"));
        bundle.Unload(destroyAssets: true);
    }

    [Fact]
    public void An_open_of_a_bundle_read_ahead_reads_it_again_when_it_changed_and_logs_its_damage_as_any_open()
    {
        using var folder = new TempFolder();
        string path = folder.Write("a", new BundleWriter("a").Add("large", Text(new('x', 100_000))).ToBytes());
        string damaged = folder.Write("damaged", [.. new BundleWriter("d").Add("small", Text("s")).ToBytes().SkipLast(4)]);
        string unopened = folder.Write("unopened", [1, 2, 3]);
        // "one" with "first" and "two" with "other" have equal lengths, so the later rewrite
        // leaves the file's size unchanged.
        string alike = folder.Write("alike", new BundleWriter("b").Add("one", Text("first")).ToBytes());
        var written = File.GetLastWriteTimeUtc(alike);
        var warnings = new List<string>();
        void Record(string condition, string stackTrace, LogType type) => warnings.Add(condition);
        EngineLog.MessageLogged += Record;
        try
        {
            foreach (string file in (string[])[path, damaged, unopened, alike])
                Bundle.ReadAhead(file);
            WaitForBackgroundWork();
            folder.Write("a", new BundleWriter("a").Add("small", Text("later")).ToBytes());
            // Of the same length and with the same time of writing, as a write within one tick of the file system's clock leaves it.
            folder.Write("alike", new BundleWriter("b").Add("two", Text("other")).ToBytes());
            File.SetLastWriteTimeUtc(alike, written);
            // The damaged files have been read by now, but damage is to be reported by an open and
            // not by reading ahead.
            Assert.Empty(warnings);

            foreach (var (file, asset) in ((string, string)[])[(path, "small"), (alike, "two")])
            {
                var changed = Bundle.Open(file)!;
                Assert.Equal([asset], changed.AssetNames);
                changed.Unload(destroyAssets: true);
            }
            Assert.Null(Bundle.Open(damaged));
            RunFrames();
            // One warning is expected, for the damaged file that was opened. The file unopened is
            // broken too and stays unmentioned even after a frame has run.
            Assert.Equal([$"The bundle {damaged} cannot be opened"], warnings.Select(line => line[..line.IndexOf(':')]));
        }
        finally
        {
            EngineLog.MessageLogged -= Record;
        }
    }

    [Fact]
    public void A_scene_opens_although_its_bundle_is_unloaded_meanwhile()
    {
        var bundle = Open(CartBundle());

        var opening = Scenes.OpenAsync(bundle.Load<SceneAsset>("yard")!);
        // The assets are kept, so the scene that is being opened does not lose its source.
        bundle.Unload(destroyAssets: false);
        RunUntil(() => opening.IsDone);

        Assert.Equal(("yard", "gate"), (Scenes.CurrentName, Assert.Single(Scenes.Roots()).Name));
    }

    [Theory]
    [InlineData("open")]
    [InlineData("unloaded")]
    [InlineData("opened later")]
    public void A_reference_across_bundles_gives_the_very_object_that_the_other_yields(string other)
    {
        var (cart, papers) = (NewCargo("cart"), Text("papers"));
        cart.Crates = [new() { Mark = "a", Content = papers }];
        // AddElsewhere records that the papers lie in the bundle office under the name papers, so
        // this bundle refers to them without being their home.
        byte[] carts = new BundleWriter("carts").Add("cart", cart.Owner, isMain: true).AddElsewhere("office", "papers", papers).ToBytes();
        // In this case the cart is loaded before office is open, so its reference has to be
        // resolved afterwards.
        var early = other == "opened later" ? CargoOf(Open(carts).MainAsset) : null;

        var office = Open(new BundleWriter("office").Add("papers", papers).ToBytes());
        var yielded = office.Load("papers");
        if (other == "unloaded")
            office.Unload(destroyAssets: false);

        Assert.Same(yielded, (early ?? CargoOf(Open(carts).MainAsset)).Crates[0].Content);
    }

    [Fact]
    public void A_shader_of_another_bundle_is_found_by_its_own_name()
    {
        const string Source = """
            shader "Tests/Cart"
            pass { fragment { return vec4(1); } }
            """;
        var cart = NewCargo("cart");
        cart.Shader = Shader.Parse(Source);
        byte[] carts = new BundleWriter("carts").Add("cart", cart.Owner, isMain: true).ToBytes();

        // Neither the bundle's name nor the asset's says anything of Tests/Cart, so the name
        // inside the shader is the one link. Other shaders parsed from the same source were made
        // before, and the loaded one must be chosen.
        var loaded = Open(new BundleWriter("any").Add("file", Shader.Parse(Source)).ToBytes()).Load("file");

        Assert.Same(loaded, CargoOf(Open(carts).MainAsset).Shader);
    }

    [Fact]
    public void The_sweep_frees_only_what_nothing_holds()
    {
        var bundle = Open(CartBundle());
        var held = bundle.Load<TextAsset>("cart")!;
        var (loose, made) = (Forget(() => bundle.MainAsset!), Forget(() => new Mesh()));
        GC.Collect();
        // A plain collection leaves the cart alive, since the open bundle holds it. It takes the
        // sweep to let it go.
        Assert.True(loose.IsAlive);

        var sweep = AssetStore.UnloadUnused();
        RunUntil(() => sweep.IsDone);

        // Reading held.Text after the sweep keeps the text reachable until then, which is why it
        // survives.
        Assert.Equal((false, false, "papers"), (loose.IsAlive, made.IsAlive, held.Text));
        Assert.Same(held, CargoOf(bundle.MainAsset).Papers);
    }

    [Fact]
    public void Unloading_one_asset_spares_it_while_it_is_in_use()
    {
        var bundle = Open(new BundleWriter("texts").Add("used", Text("used")).Add("done", Text("done")).ToBytes());
        var used = bundle.Load<TextAsset>("used")!;
        AssetStore.Unload(used);
        var done = Forget(() =>
        {
            AssetStore.Unload(bundle.Load("done"));
            // The last live text is taken to be the one just loaded, so nothing else may create a
            // TextAsset in between.
            return LiveObjects.Of<TextAsset>().Last();
        });

        GC.Collect();

        Assert.Equal((false, "done"), (done.IsAlive, bundle.Load<TextAsset>("done")!.Text));
        Assert.Same(used, bundle.Load("used"));
    }

    /// <summary>
    /// Without inlining, the strong reference ends with this call and cannot linger in the caller's
    /// frame, where it would keep the object from being collected.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference Forget(Func<EngineObject> get) => new(get());
}
