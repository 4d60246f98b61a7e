/*
 * Runs UIResourceManager on small bundles written to disk, from loading atlases, icons and window
 * layouts to counting references, releasing idle resources and reading panel settings. The
 * constructor writes and installs the sources, then subscribes LateTick, which gives the managers
 * their work in each frame. Tests request something, run frames until a callback or condition
 * holds, and then look at counts and caches. Window and Host record what the manager hands back.
 * Much of the state is static, so Dispose has to restore it for the next test.
 */
using Kwel.Client.UI;
using Kwel.Content;
using Kwel.Widgets;

namespace Kwel.Client.Tests.UI;

public sealed class UIResourceManagerTests : DeliveryTest
{
    private const string Bundles = "source/assetbundle/android/gui";

    public UIResourceManagerTests()
    {
        foreach (string name in new[] { "base", "a", "b", "c", "d", "e" })
            Atlas(name);
        // The pictures differ in width, 4 against 2, so a test can tell from the width which icon
        // a widget shows.
        Elsewhere.Write($"{Bundles}/Icon/items.kwel3d/sword.webp", Images.RedOverBlue(4, 4));
        Elsewhere.Write($"{Bundles}/Icon/items.kwel3d/shield.webp", Images.RedOverBlue(2, 2));
        // Only the first 26 bytes are kept, so the file exists and is found but cannot be decoded.
        Elsewhere.Write($"{Bundles}/Icon/items.kwel3d/torn.webp", Images.RedOverBlue(4, 4)[..26]);
        Elsewhere.Write($"{Bundles}/UI/login.kwel3d/login.object.json", """{"name": "login", "components": [{"type": "UIPanel"}]}""");
        // The login layout depends on atlas a (type 0) and icon bundle items (type 1). No bundle
        // is written for x with its type 7, and the window must open all the same.
        Elsewhere.Write("source/misc/android/PanelSetting.txt", """
            {"mPreloadDatas": {"login": {"mDependence": [{"name": "a", "type": 0}, {"name": "items", "type": 1}, {"name": "x", "type": 7}]}}}
            """);
        InstallSources(fresh: true);
        FrameLoop.Subscribe(FramePhase.BeforeDrawing, LateTick);
    }

    private static UIResourceManager Manager => UIResourceManager.instance;

    public override void Dispose()
    {
        FrameLoop.Unsubscribe(FramePhase.BeforeDrawing, LateTick);
        (UIResourceManager.ResCacheTime, UIResourceManager.IconCacheTime, UIResourceManager.readSettingByLua) = (5, 5, false);
        (UIExFrameASprite.ReduceAtlasCountHandler, UITexture.reduceResRefDelegate, UIAtlas.DelGetSpriteAtlasMap, UIHelper.UIUseAsynDecode) = (null, null, null, false);
        (BetterList<Vector3>.UsePool, BetterList<Vector2>.UsePool, BetterList<Color32>.UsePool, BetterList<int>.UsePool) = (false, false, false, false);
        ResCommon.BindResDelegate();
        base.Dispose();
    }

    [Fact]
    public void Sprites_that_start_in_one_frame_share_one_load_and_their_atlas_goes_after_its_idle_time()
    {
        // Reaches the instance before any sprite exists. Otherwise the first read in this test
        // would come from LateTick, when the sprites are already there.
        _ = Manager;
        var label = new SceneObject("label").AddComponent<UILabel>();
        var (one, two) = (Sprite("one", "base"), Sprite("two", "base"));
        RunFrames();
        // A label that has nothing to do with the atlas is also held at alpha 0 while the load is
        // pending, and is back at 1 once the atlas has arrived.
        Assert.Equal(0, label.alpha);
        RunUntil(() => one.atlas is not null);

        Assert.Same(one.atlas, two.atlas);
        // Two sprites, one bundle: the requests were merged, yet each sprite holds a reference of
        // its own.
        Assert.Equal((1, 2, 1f), (Manager.LoadedBundleCount, Manager.ReferenceCount("base"), label.alpha));
        Assert.Equal("UI_Resource", one.atlas!.Owner.Transform.Parent!.Owner.Name);
        Assert.Equal("base", UIAtlas.DelGetSpriteAtlasMap?.Invoke()?[two.Owner]);
        bool called = false;
        // An atlas that is already loaded is the return value itself, and the callback does not
        // run. A caller must handle both ways. The null widget adds no reference, as the count of
        // 0 further down shows.
        Assert.Same(one.atlas, Manager.GetAtlas(null, "base", () => called = true));
        Assert.False(called);

        one.Owner.Destroy();
        two.Owner.Destroy();
        RunFrames(2);
        Assert.Equal(0, Manager.ReferenceCount("base"));
        // The count is 0 already, but an unforced sweep respects the idle time, so the atlas stays
        // until the frames below have used it up.
        Manager.TryUnloadUIResouce(false);
        Assert.True(Manager.HasAtlas("base"));
        RunFrames(60);
        Assert.False(Manager.HasAtlas("base"));
        // A null count means that the atlas is no longer known, as opposed to 0, which means known
        // but unused.
        Assert.Equal((0, null), (Manager.LoadedBundleCount, Manager.ReferenceCount("base")));
    }

    [Theory]
    [InlineData(3, new[] { "e" }, new[] { "a", "b", "c", "d" })]
    [InlineData(0, new string[0], new[] { "a", "b", "c", "d", "e" })]
    public void A_forced_sweep_keeps_referenced_atlases_and_at_most_releases_down_to_the_limit(int limit, string[] kept, string[] due)
    {
        var holder = new SceneObject("holder");
        Load("a", "b", "c", "d", "e");
        Assert.NotNull(Manager.GetAtlas(holder, "e", null));
        var users = due.Select(name => (name, user: new SceneObject(name))).ToList();
        foreach (var (name, user) in users)
        {
            // Taking and giving back a reference leaves the atlas loaded but unused. In the second
            // case this includes e, where the holder's own reference remains.
            Manager.GetAtlas(user, name, null);
            Manager.ReduceResRefCount(user, name);
        }

        Manager.AtlasMaxCache = limit;
        Manager.TryUnloadUIResouce(true);
        string[] left = [.. new[] { "a", "b", "c", "d", "e" }.Where(Manager.HasAtlas)];
        // For limit 3, due[2..] is c and d, and e is added to them. For limit 0 only e is left.
        Assert.Equal(limit == 0 ? kept.Concat(["e"]).Distinct() : [.. due[(5 - limit)..], "e"], left);
        Assert.Equal(limit == 0 ? 1 : limit, Manager.LoadedBundleCount);
    }

    [Fact]
    public void After_a_reload_a_surviving_widget_registers_again_and_its_release_takes_only_its_own_reference()
    {
        Load("base");
        var (survivor, newcomer) = (new SceneObject("survivor"), new SceneObject("newcomer"));
        Manager.GetAtlas(survivor, "base", null);
        // Reload drops the atlas although survivor still holds a reference, so that reference must
        // not count against the atlas loaded next.
        Manager.Reload();
        Assert.False(Manager.HasAtlas("base"));

        Load("base");
        Manager.GetAtlas(survivor, "base", null);
        Manager.GetAtlas(newcomer, "base", null);
        Assert.Equal(2, Manager.ReferenceCount("base"));
        Manager.ReduceResRefCount(survivor, "base");
        // A repeated release by the same widget changes nothing; if it were counted, it would take
        // away the reference of newcomer.
        Manager.ReduceResRefCount(survivor, "base");
        Assert.Equal(1, Manager.ReferenceCount("base"));
        Manager.PreLoadAtlas("c");
        RunUntil(() => Manager.HasAtlas("c"));
        Manager.TryUnloadUIResouce(true);
        // Newcomer holds base and no widget holds c, yet both outlast the forced sweep. Reload
        // below drops both, whether referenced or not.
        Assert.True(Manager.HasAtlas("base") && Manager.HasAtlas("c"));

        Manager.Reload();
        Assert.False(Manager.HasAtlas("base") || Manager.HasAtlas("c"));
    }

    [Fact]
    public void An_icon_comes_after_its_bundle_and_then_from_the_cache_and_the_bundle_goes_on_its_own_time()
    {
        _ = Manager;
        var texture = UITexture.Create("sword", null, "items");
        RunUntil(() => texture.mainTexture is not null);
        Assert.True(Manager.HasIconBundle("items"));
        Assert.Equal((4, 1), (texture.mainTexture!.Width, Manager.ReferenceCount("items/sword")));

        int calls = 0;
        var second = UITexture.Create("other", null, "");
        Manager.GetIcon(second, "sword", "items", () => calls++);
        // The icon is in the cache now, so it is set within the call and the counter stays at 0.
        Assert.Equal((0, 4), (calls, second.material!.MainTexture!.Width));

        Manager.GetIcon(second, "missing", "items", () => calls++);
        Assert.Contains("can't find items/missing", Log);
        Manager.GetIcon(second, "", "items", () => calls++);
        // The missing name and the empty name together raise the counter by one.
        Assert.Equal(1, calls);

        // Bundle and decoded picture have separate lifetimes: the bundle is gone after its idle
        // time, while the picture that widgets still show remains cached.
        RunFrames(80);
        Assert.False(Manager.HasIconBundle("items"));
        Assert.True(Manager.HasIconTexture("items/sword"));
    }

    [Fact]
    public void A_background_decode_goes_only_to_widgets_that_still_show_that_icon()
    {
        StartBackgroundDecoding();
        var (kept, renamed) = (UITexture.Create("sword", null, "items"), UITexture.Create("sword", null, "items"));
        Manager.GetIcon(kept, "sword", "items", null);
        Manager.GetIcon(renamed, "sword", "items", null);
        // Renamed while its decode is still under way, so the finished picture no longer matches
        // what this widget asks for.
        renamed.TextureName = "shield";
        DecodeUntil(() => Manager.HasIconTexture("items/sword"));

        Assert.Equal(4, kept.mainTexture!.Width);
        // The widget may be bare or may already show shield, which is 2 wide; both pass, as long
        // as it is not the sword. The count of 1 below confirms that only kept took a reference.
        Assert.NotEqual(4, renamed.mainTexture?.Width ?? 0);
        Assert.Equal(1, Manager.ReferenceCount("items/sword"));
        TexDecoder.Instance.OnDestroy();
    }

    [Fact]
    public void A_background_decode_that_fails_leaves_its_widget_bare_and_the_next_request_decodes_anew()
    {
        StartBackgroundDecoding();
        var (first, second) = (UITexture.Create("torn", null, "items"), UITexture.Create("torn", null, "items"));

        Manager.GetIcon(first, "torn", "items", null);
        DecodeUntil(() => Failures() == 1);
        // The failure must not be remembered as a decode still in progress, or this request would
        // wait for ever. A second log entry proves that the work was done again.
        Manager.GetIcon(second, "torn", "items", null);
        DecodeUntil(() => Failures() == 2);

        Assert.Null(first.mainTexture);
        Assert.False(Manager.HasIconTexture("items/torn"));
        TexDecoder.Instance.OnDestroy();

        // Splitting gives one piece more than there are matches, so two messages make three pieces
        // and the result 2.
        int Failures() => Log.Split("can't decode icon items/torn").Length - 1;
    }

    [Fact]
    public void A_window_waits_for_its_layout_and_atlases_and_opens_again_from_its_template_at_once()
    {
        var host = new Host();
        Manager.windowHost = host;
        Manager.Reload();
        var window = new Window("login", 5);
        Manager.LoadWindow(window);
        RunUntil(() => host.Served.Count == 1 && window.Ready == 1);
        // Atlas a must be there by the time the window is told it is ready. The icon bundle is
        // waited for separately, since readiness does not promise it.
        Assert.True(Manager.HasAtlas("a"));
        RunUntil(() => Manager.HasIconBundle("items"));

        var again = new Window("login", 5);
        Manager.LoadWindow(again);
        // No frame runs between the request and this check, so the template was used within the
        // call. The copy handed over is active, while the template under the host's root stays
        // inactive.
        Assert.Equal((2, 1, true), (host.Served.Count, again.Ready, host.Served[1].ActiveSelf));
        Assert.Equal("login", host.Root.GetChild(0).Owner.Name);
        Assert.False(host.Root.GetChild(0).Owner.ActiveSelf);

        Manager.Reload();
        Assert.Equal(0, Manager.TemplateCount);
        Manager.LoadWindow(new Window("unlisted", 0));
        Assert.Contains("unlisted not find!", Log);
    }

    /// <summary>
    /// An entry without mDependence, or a dependence without type, counts as broken just like text
    /// that is not JSON: an error is logged and the package's setting is used. Valid JSON without
    /// mPreloadDatas gives no setting at all, and so does a deleted package file.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("""{"other": 1}""", false)]
    [InlineData("""{"mPreloadDatas": {"login": {}}}""", true)]
    [InlineData("""{"mPreloadDatas": {"login": {"mDependence": [{"name": "a"}]}}}""", true)]
    [InlineData("not json", true)]
    public void A_missing_or_broken_panel_setting_falls_back_to_the_package_and_never_throws(string? text, bool fromPackage)
    {
        if (text is null)
            File.Delete(Package["misc/android/PanelSetting.txt"]);
        else
            Storage.Write("misc/android/PanelSetting.txt", text);
        // Outside reading is on only when a text was written to storage, so the null case goes to
        // the package, where the file has just been deleted.
        Service.BResReadOutSide = text is not null;
        Manager.Reload();
        if (fromPackage)
            Assert.NotNull(Manager.PanelSetting?.GetData("login"));
        else
            Assert.Null(Manager.PanelSetting);

        var window = new Window("login", 0);
        Manager.LoadWindow(window);
        // Without a setting there are no dependences to wait for, so the window is ready before
        // any frame runs.
        if (!fromPackage)
            Assert.Equal(1, window.Ready);
        if (text is not """{"other": 1}""")
            Assert.Contains("Load File PanelSetting.txt error", Log);
    }

    [Fact]
    public void Script_strings_ask_for_every_named_atlas_in_one_batch_and_do_not_wait_for_icons()
    {
        UIResourceManager.readSettingByLua = true;
        var host = new Host();
        // With readSettingByLua on, the dependences come from these comma-separated strings. The
        // empty entry in "a,,b" must be skipped, not requested as an atlas without a name.
        Manager.windowHost = host;
        (Manager.loadPanelRefAtlas, Manager.loadPanelRefIcon) = ("a,,b", "items");
        var window = new Window("login", 30);
        Manager.LoadWindow(window);
        RunUntil(() => window.Ready == 1 && host.Served.Count == 1);
        Assert.True(Manager.HasAtlas("a") && Manager.HasAtlas("b"));
        Assert.False(Manager.HasIconBundle("items"));

        // A script that opens another window while it takes this one's copy of the template changes the strings; this window still
        // waits for its own atlas.
        host.Served.Clear();
        host.Serving = () => Manager.loadPanelRefAtlas = "";
        Manager.loadPanelRefAtlas = "c";
        var copied = new Window("login", 30);
        Manager.LoadWindow(copied);
        // The layout is handed over within the call because its template exists, but Ready stays 0
        // until frames have brought in c.
        Assert.Equal((1, 0), (host.Served.Count, copied.Ready));
        RunUntil(() => copied.Ready == 1);
        Assert.True(Manager.HasAtlas("c"));
    }

    /// <summary>
    /// The tests rely on this subscription for the managers' work in each frame; none of them calls
    /// these steps itself.
    /// </summary>
    private static void LateTick()
    {
        BatchManager.instance.OnLateUpdate();
        Manager.OnLateUpdate();
        Manager.OnUpdate();
    }

    private static UIExFrameASprite Sprite(string name, string atlas)
    {
        var sprite = UIExFrameASprite.Create(name, null);
        sprite.AtlasName = atlas;
        sprite.SpriteName = "dot";
        return sprite;
    }

    /// <summary>
    /// Called without names it sends an empty list, and the manager must call back for that too, or
    /// RunUntil would never see done.
    /// </summary>
    private static void Load(params string[] atlases)
    {
        bool done = false;
        Manager.GetAtlases([.. atlases], () => done = true, absolutePath: false);
        RunUntil(() => done);
    }

    /// <summary>Icons decoded on the decoder's threads from now on, with the icon bundle loaded.</summary>
    private static void StartBackgroundDecoding()
    {
        UIHelper.UIUseAsynDecode = true;
        TexDecoder.Instance.Start();
        Load();
        LoadIconBundle();
    }

    /// <summary>Frames, each handing the decoder's finished work back, until <paramref name="done"/>.</summary>
    private static void DecodeUntil(Func<bool> done) => RunUntil(() =>
    {
        // LateTick does not drive the decoder, so a plain RunUntil would leave finished pictures
        // undelivered.
        TexDecoder.Instance.OnUpdate();
        return done();
    });

    /// <summary>
    /// Asks for an icon that does not exist: the callback still comes once the bundle has loaded,
    /// and no picture enters the cache that could disturb a later test step.
    /// </summary>
    private static void LoadIconBundle()
    {
        var probe = UITexture.Create("probe", null, "");
        bool done = false;
        Manager.GetIcon(probe, "none", "items", () => done = true);
        RunUntil(() => done);
    }

    /// <summary>
    /// Each atlas is a 4 by 4 picture with a single 2 by 2 sprite called dot, the name that Sprite
    /// asks for.
    /// </summary>
    private void Atlas(string name)
    {
        Elsewhere.Write($"{Bundles}/Atlas/{name}.kwel3d/{name}.png", Images.Png(4, 4));
        Elsewhere.Write($"{Bundles}/Atlas/{name}.kwel3d/{name}.atlas.json",
            $$"""{"texture": "{{name}}", "sprites": [{"name": "dot", "rect": [0, 0, 2, 2]}]}""");
    }

    private sealed class Window(string layout, float timeOut) : ILoadingWindow
    {
        public int Ready { get; private set; }

        public string LayoutName => layout;

        public float TimeOut => timeOut;

        /// <summary>
        /// Counting instead of setting a flag lets a test notice a window that is told twice.
        /// </summary>
        public void PanelResourceReadyCallback() => Ready++;
    }

    private sealed class Host : IWindowHost
    {
        public Transform Root { get; } = new SceneObject("templates").Transform;

        public List<SceneObject> Served { get; } = [];

        public Transform? uiTemplate => Root;

        /// <summary>Runs as a layout is handed over, as the scripts of a window being made would.</summary>
        public Action? Serving { get; set; }

        public void LoadWindowCallBack(SceneObject windowObj, string windowName)
        {
            Served.Add(windowObj);
            Serving?.Invoke();
        }
    }
}
