/*
 * Sets up a small world for model tests: bundles written to a package, fresh model managers, a
 * running script host with helper functions, and frame callbacks that drive the services. Derived
 * tests call `Spawn` to create a model and wait for its object, `Run` to give orders in script,
 * and `Settle` or `RunUntil` to let loads finish. Script callbacks made by `note` are read back
 * through `Notes`. The managers, frame subscriptions and download flag are static, so `Dispose`
 * must undo them for the next test.
 */
using System.Text.Json;
using static Kwel.Client.Tests.ModelBundles;

namespace Kwel.Client.Tests;

/// <summary>
/// Base of the tests of models: a few bundles, the model services in the frame, and script functions that describe and create.
/// </summary>
public abstract class ModelTest : DeliveryTest
{
    /// <summary>
    /// `note` returns a function that records its text when called, and `take_notes` empties the
    /// list, so a second read without new calls gives an empty string. A part is a name, a mesh and
    /// a material; leaving out the last two passes nil. `wolf` and `hero` also carry a skeleton and
    /// animations, which a bare `parts` look does not.
    /// </summary>
    private const string Helpers = """
        models = ModelDataManager.GetInstance()
        MainRole, Monster, Item, Weapon, Mount = 0, 3, 5, 7, 8
        Once, Loop, Cut, Fade = 1, 2, 0, 1
        local notes = {}
        function note(text) return function() notes[#notes + 1] = text end end
        function take_notes() local text = table.concat(notes, " "); notes = {}; return text end

        function parts(...)
            local look = VisualPropertyInfo.New()
            for _, part in ipairs({ ... }) do look:addPartElement(part[1], part[2], part[3]) end
            return look
        end
        local function animated(look) look:setBoneAndAnim("bones", "moves"); return look end
        function wolf(mesh) return animated(parts({ "any", mesh or "wolf", "fur_mat" })) end
        function hero(head) return animated(parts({ "body", "body", "cloth_mat" }, { "Head", head or "head", "skin_mat" })) end
        function sword() return parts({ "blade", "sword", "fur_mat" }) end
        function whole(path) local look = VisualPropertyInfo.New(); look:setPrefabName(path); return look end
        function on_bone(name) local mode = FxStickMode.New(); mode.BoneName = name; return mode end
        function create(type, look, ...) return models:CreateModelData(7, type, note("ready"), look, ...) end
        """;

    /// <summary>
    /// The skeleton and the animations are built from this same list, and the tests bind models to
    /// these names.
    /// </summary>
    private static readonly string[] Bones = ["Bip_Root", "Bip_Spine1", "Bip_R_Hand", "ride"];

    /// <summary>
    /// Holds what has been written so far, because the package list is rewritten whole each time; a
    /// repeated name replaces its entry.
    /// </summary>
    private readonly Dictionary<string, LocalFileItem> _packaged = [];

    protected ModelTest()
    {
        ClientTypes.RegisterComponents();
        // Instances left from an earlier test are dropped before `Helpers` runs, since that script
        // stores the manager in the global `models`.
        ModelDataManager.DestroyInstance();
        ModelHierarchyManager.DestroyInstance();
        foreach (string folder in new[] { "characters", "monster", "mount", "item" })
        {
            Write($"{folder}/bones", Skeleton(Bones));
            Write($"{folder}/moves", Animations(Bones));
            Write($"{folder}/sword", StaticMesh());
            foreach (string name in new[] { "wolf", "body", "head", "helmet" })
                Write($"{folder}/{name}", Part(name, "Bip_Root", "Bip_Spine1"));
            foreach (string name in new[] { "fur", "cloth", "skin" })
                Write($"{folder}/{name}_mat", Material(name));
        }
        Write("prefab/circleshadow_prefab", WholeObject(cubes: 1));
        Write("cart", WholeObject(cubes: 2));
        // One listing after all the writes is enough; it has to precede the first load.
        ListPackage();

        LuaLoader.Instance.Init();
        LuaScriptMgr.Instance.LuaPath = name => Repository.PathOf($"content/scripts/core/{name}");
        LuaScriptMgr.Instance.LuaGetBuf = File.ReadAllBytes;
        LuaLoader.Instance.Start();
        Run(Helpers);
        FrameLoop.Subscribe(FramePhase.Messages, Tick);
        FrameLoop.Subscribe(FramePhase.Widgets, LateTick);
    }

    internal static TemplateFactoryManager Templates => TemplateFactoryManager.GetInstance();

    /// <summary>
    /// Looked up at each use, so it follows the manager after `DestroyInstance`.
    /// </summary>
    protected static ModelDataManager Models => ModelDataManager.Instance;

    /// <summary>What the callbacks made by <c>note</c> have said since this was last read.</summary>
    protected static string Notes => Run("return take_notes()");

    public override void Dispose()
    {
        // A tick left subscribed would run a second time in each frame of the next test, and turns
        // or loads would advance twice as fast.
        FrameLoop.Unsubscribe(FramePhase.Messages, Tick);
        FrameLoop.Unsubscribe(FramePhase.Widgets, LateTick);
        ClientInfo.bPlayResDownload = false;
        base.Dispose();
        ModelDataManager.DestroyInstance();
        ModelHierarchyManager.DestroyInstance();
    }

    /// <summary>
    /// Joins the returned values with spaces, so two true results read "True True"; a script that
    /// returns nothing gives an empty string.
    /// </summary>
    protected static string Run(string script) => string.Join(' ', LuaScriptMgr.Instance.lua.Run(script) ?? []);

    protected static ModelData Model(string expression) => (ModelData)LuaScriptMgr.Instance.lua.Run($"return {expression}")![0]!;

    /// <summary>Creates a model as a global of the scripts, and waits for its real object.</summary>
    protected static ModelData Spawn(string name, string type, string look)
    {
        // `type` and `look` are pasted in as script expressions, such as `Monster` and `wolf()`.
        // The 7 is the id that screen picking reports.
        Run($"{name} = models:CreateModelData(7, {type}, nil, {look})");
        var model = Model(name);
        // The object arrives some frames after the model is created, so callers could not use it
        // straight away.
        RunUntil(model.IsInstanceObjValid);
        return model;
    }

    protected static SkinnedMeshRenderer SkinOf(ModelData model) => model.GetInstance().Renderer!;

    /// <summary>
    /// Names come in the renderer's order, so "cloth fur" and "fur cloth" are different results.
    /// </summary>
    protected static string MaterialsOf(ModelData model) => string.Join(' ', SkinOf(model).SharedMaterials.Select(each => each!.Name));

    /// <summary>Runs enough frames for any load to end.</summary>
    protected static void Settle()
    {
        // The condition becomes true at its 61st check; it waits for a number of frames and not
        // for a load, so a load that fails ends the wait too.
        int frames = 0;
        RunUntil(() => ++frames > 60);
    }

    protected void Install(string name, byte[] bundle)
    {
        Write(name, bundle);
        ListPackage();
    }

    /// <summary>Puts a bundle on the server only.</summary>
    protected void OfferForDownload(string name, byte[] bundle)
    {
        // The flag is static and `Dispose` clears it. The bundle stays out of `_packaged`, so the
        // local list does not know it.
        ClientInfo.bPlayResDownload = true;
        Service.Start();
        Publish(PathOf(name), bundle);
    }

    private static string PathOf(string name) => Util.GetAssetPath($"model/{name}.kwel3d");

    private static void Tick()
    {
        Models.OnUpdate();
        PoolManager.Instance.OnUpdate();
        Templates.OnUpdate();
        ModelResourceManager.instance.OnUpdate();
    }

    private static void LateTick()
    {
        Models.OnLateUpdate();
        BatchManager.instance.OnLateUpdate();
    }

    private void Write(string name, byte[] bundle)
    {
        // Writing alone does not list the bundle; `ListPackage` must follow, as `Install` and the
        // constructor do.
        Package.Write(PathOf(name), bundle);
        _packaged[PathOf(name)] = new LocalFileItem("", version: 1);
    }

    private void ListPackage()
    {
        Package.Write("pack/rawpack/local_res.json", JsonSerializer.Serialize(_packaged));
        // The reset comes after the new list is in place, so that the service starts again from
        // that list.
        Service.Reset();
    }
}
