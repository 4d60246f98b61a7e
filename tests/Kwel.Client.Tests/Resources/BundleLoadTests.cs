/*
 * Checks how bundles become loaded assets, mainly in batches through BatchManager, but also by
 * synchronous loads, from scripts and for the shader registry. The constructor writes and packs
 * small bundles and hooks LateTick into the frame loop, which moves waiting loads on. Load builds
 * a batch, adds its paths and only then submits it with CmpInsertElementToBatch. The batch's
 * callbacks write to _calls, so tests read the order and number of outcomes from that list.
 */
using Kwel.Content;
using static Kwel.Client.Resources.AssetPRI;

namespace Kwel.Client.Tests;

public sealed class BundleLoadTests : DeliveryTest
{
    /// <summary>
    /// Holds the bare label for a completed batch, "label lacks path" for a missing bundle and
    /// "label failed" for a failure.
    /// </summary>
    private readonly List<string> _calls = [];

    public BundleLoadTests()
    {
        foreach (string name in new[] { "a", "b", "c", "d", "e" })
            Elsewhere.Write($"source/assetbundle/android/{name}.kwel3d/{name}.object.json", "{}");
        Elsewhere.Write("source/assetbundle/android/stone.kwel3d/stone.png", Images.Png(2, 2));
        Elsewhere.Write("source/assetbundle/android/wood.kwel3d/wood.png", Images.Png(2, 2));
        // These two images lie outside the bundles and are loaded by file name; the second is
        // text, so decoding it fails.
        Elsewhere.Write("source/misc/mask.png", Images.Png(4, 2));
        Elsewhere.Write("source/misc/broken.png", "no image");
        Pack();
        FrameLoop.Subscribe(FramePhase.BeforeDrawing, LateTick);
    }

    private static BatchManager Batches => BatchManager.instance;

    public override void Dispose()
    {
        FrameLoop.Unsubscribe(FramePhase.BeforeDrawing, LateTick);
        // One test turns this static flag on, and it would otherwise carry over to the next.
        ClientInfo.bPlayResDownload = false;
        base.Dispose();
    }

    [Fact]
    public void Batches_share_a_bundle_which_goes_with_the_last_of_them_and_leaves_its_assets()
    {
        // Both batches name "a", so they share its loader, while "b" belongs to the first alone.
        var (first, second) = (Load("first", DownloadPRI_Common, "a", "b"), Load("second", DownloadPRI_Common, "a"));
        RunUntil(() => _calls.Count == 2);
        var loader = second.dependentLoaderQueue[0].MainLoader;
        var (bundle, template) = (loader.assetBundle, loader.MainAsset);
        Assert.Same(loader, first.dependentLoaderQueue[0].MainLoader);
        Assert.Equal("a", loader.Instantiate()!.Name);

        first.Release();
        RunFrames(3);
        // Releasing the first batch removes the loader of "b". The one left is "a", which the
        // second batch still holds.
        Assert.Equal((1, true), (Batches.LoaderCount, bundle.IsAlive()));
        second.Release();
        RunFrames(3);
        // The bundle goes with its last batch, but the template made from it stays alive.
        Assert.Equal((0, false, true), (Batches.LoaderCount, bundle.IsAlive(), template.IsAlive()));
    }

    [Fact]
    public void Waiting_loads_start_by_priority_and_complete_one_a_frame()
    {
        // With one slot, "running" occupies it and the other loads have to queue.
        Batches.SetMaxParaCount(1);
        Load("running", DownloadPRI_Low, "a");
        Load("bottom counts as low", DownloadPRI_Bottom, "b");
        Load("low", DownloadPRI_Low, "c");
        Load("layout", DownloadPRI_Layout, "d");
        Load("high", DownloadPRI_High, "e");

        RunUntil(() => _calls.Count > 0);
        // The wait stops at the first frame with a completion, so a single entry shows that two
        // batches did not complete in that frame.
        Assert.Single(_calls);
        RunUntil(() => _calls.Count == 5);
        // The first two entries are "running" and "layout", whose mutual order is left open.
        // "bottom counts as low" precedes "low" because it was submitted first and both rank
        // alike.
        Assert.Equal(["high", "bottom counts as low", "low"], _calls[2..]);
    }

    [Fact]
    public void An_immediate_layout_load_completes_inside_the_call_except_around_a_pause()
    {
        RunFrames(3);
        LoadAtOnce();
        // No frame has run since the submission, so the callback came from inside the call.
        Assert.Single(_calls);

        // After a pause and resume the same load has to wait: the count stays at 1 until the next
        // frame.
        Application.SetPaused(true);
        Application.SetPaused(false);
        LoadAtOnce();
        Assert.Single(_calls);
        RunFrames();
        Assert.Equal(2, _calls.Count);

        void LoadAtOnce()
        {
            var batch = Batches.CreateBatchLoader(_ => _calls.Add("done"), immediateCallBack: true);
            batch.Add(PathOf("a"), DownloadPRI_Layout);
            batch.CmpInsertElementToBatch();
        }
    }

    [Theory]
    [InlineData(DownloadPRI_Layout)]
    [InlineData(DownloadPRI_Common)]
    public void A_failed_batch_is_not_called_back_and_its_path_can_be_loaded_afresh(AssetPRI priority)
    {
        // The good bytes are kept so that the same path can be repaired after the failure.
        byte[] sound = File.ReadAllBytes(Package[PathOf("b")]);
        Package.Write(PathOf("b"), "damaged");
        var failing = Load("failing", priority, "a", "b");
        // The loaders of the failed batch must go, that of the intact "a" included. A loader kept
        // for "b" would hand the damaged result to the next request.
        RunUntil(() => Batches.LoaderCount == 0);
        // Clearing a batch that has already failed must not disturb the load that follows.
        WWWLoaderBatch.ClearBatch(failing);

        Package.Write(PathOf("b"), sound);
        Load("again", priority, "b");
        RunUntil(() => _calls.Contains("again"));
        Assert.Equal(["failing failed", "again"], _calls);
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(Log, @"\(Warn\): The bundle \S+ cannot be opened: .+"));
    }

    [Fact]
    public void A_batch_given_up_in_mid_load_troubles_no_later_one()
    {
        Batches.SetMaxParaCount(1);
        // The batch is cleared right after its submission. If its load kept the single slot,
        // "later" could not start.
        WWWLoaderBatch.ClearBatch(Load("cleared", DownloadPRI_Common, "a", "b", "c"));
        Batches.OnLateUpdate();
        var later = Load("later", DownloadPRI_Low, "d");
        RunUntil(() => _calls.Count > 0);
        // Extra frames give a late callback of the cleared batch the chance to show up in _calls.
        RunFrames(3);

        Assert.Equal(["later"], _calls);
        Assert.Equal(("d", 1), (later.dependentLoaderQueue[0].MainLoader.MainAsset!.Name, Batches.LoaderCount));
    }

    [Fact]
    public void A_missing_bundle_is_reported_and_downloaded_without_holding_up_the_others()
    {
        ClientInfo.bPlayResDownload = true;
        Service.Start();
        Batches.SetMaxParaCount(1);
        // Only the server has "remote", and it carries the bytes of "e". The asset name "e" at the
        // end therefore proves that the download was used.
        Publish(PathOf("remote"), File.ReadAllBytes(Package[PathOf("e")]));

        var remote = Load("remote", DownloadPRI_Common, "remote");
        Load("local", DownloadPRI_Layout, "a");
        // One manual tick has to bring both the report of the missing bundle and the local load,
        // despite the single slot.
        Batches.OnLateUpdate();
        Assert.Equal([$"remote lacks {PathOf("remote")}", "local"], _calls);

        RunUntil(() => _calls.Contains("remote"));
        Assert.Equal("e", remote.dependentLoaderQueue[0].MainLoader.MainAsset!.Name);
    }

    [Fact]
    public void Common_textures_are_loaded_once_and_a_bad_image_is_not_cached()
    {
        var mask = SyncResLoader.LoadTexture("mask.png", has_alpha: true)!;
        // The second call asks for no alpha and still gets the same texture, so the flag does not
        // lead to a second copy.
        Assert.Equal((4, mask), (mask.Width, SyncResLoader.LoadTexture("mask.png", has_alpha: false)));
        Assert.Null(SyncResLoader.LoadTexture("broken.png", has_alpha: true));
        Assert.Null(SyncResLoader.LoadMaterialFromBundle("a.kwel3d", getCopy: true));
        Assert.True(SyncResLoader.LoadGameObjectFromBundle("a.kwel3d")!.IsTemplate);

        // Loaded ahead of the script, so the asynchronous load must return this very texture and
        // not a new one.
        var wood = SyncResLoader.LoadTextureFromBundle("wood.kwel3d");
        LuaLoader.Instance.Init();
        LuaScriptMgr.Instance.DoString("""
            AsyncResLoader.AsyncLoadCommTexFromLua({ "", "stone.kwel3d", "wood.kwel3d" }, function(textures) loaded = textures end)
            function answer() return loaded end
            """);
        Texture2D?[]? loaded = null;
        // The script's callback fills a Lua global. Until then the cast gives null, and the wait
        // goes on asking.
        RunUntil(() => (loaded = LuaScriptMgr.Instance.CallLuaFunction("answer")?[0] as Texture2D[]) is not null);
        // The result keeps the order of the script's list, with null in the first place, so
        // positions still match the names.
        Assert.Equal([null, SyncResLoader.LoadTextureFromBundle("stone.kwel3d"), wood], loaded!.AsEnumerable());
    }

    [Fact]
    public void The_registry_gets_the_main_set_and_the_shaders_that_content_lists()
    {
        // The shader is listed twice, so registering must cope with a repeated name.
        Elsewhere.Write("source/misc/android/model_shader.json", """{"shader": ["fur", "fur"]}""");
        Elsewhere.Write("source/assetbundle/android/shader/fur.kwel3d/fur.shader", "shader \"Game/Fur\"\npass {\nfragment { return vec4(1); }\n}");
        Pack(Repository.PathOf("content"));
        // The package has just been replaced, so the registry is created anew to read the new
        // list.
        ShaderManager.DestroyInstance();
        var shaders = ShaderManager.Instance;
        shaders.InitAllShader("shaderEX", () => _calls.Add("registered"));
        Assert.False(shaders.CheckAllShaderLoadComplete());
        RunUntil(() => _calls.Count > 0 && shaders.FindShader("Game/Fur", useDefault: false) is not null);

        var fallback = shaders.GetDefaultShader()!;
        // An unknown name falls back to the default shader, unless the caller passes useDefault:
        // false as in the wait above.
        Assert.Equal(("R7/Default", fallback, fallback), (fallback.Name, shaders.FindShader("unknown"), shaders.SceneTexShader));
        Assert.Same(fallback, shaders.GetTransparentVersion(fallback));
        Assert.Equal("R7/ModelEffect/FlowLightTransparent", shaders.GetTransparentVersion(shaders.FindShader("R7/ModelEffect/FlowLightCutout"))!.Name);
    }

    private static void LateTick() => Batches.OnLateUpdate();

    private static string PathOf(string name) => Util.GetAssetPath($"{name}.kwel3d");

    private void Pack(string? baseContent = null)
    {
        InstallSources(fresh: true, baseContent);
    }

    /// <summary>
    /// The failure handler is attached before the batch is submitted, because a load can end inside
    /// that call. All bundles of the batch get the same priority.
    /// </summary>
    private WWWLoaderBatch Load(string label, AssetPRI priority, params string[] bundles)
    {
        var batch = Batches.CreateBatchLoader(_ => _calls.Add(label), (_, path) => _calls.Add($"{label} lacks {path}"));
        batch.Failed += () => _calls.Add($"{label} failed");
        foreach (string name in bundles)
            batch.Add(PathOf(name), priority);
        batch.CmpInsertElementToBatch();
        return batch;
    }
}
