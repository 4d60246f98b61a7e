using System.Text.Json;
using Kwel.Client.Effects;

namespace Kwel.Client.Tests;

/// <summary>
/// Base of the tests of effects: a package of effect bundles and tables that a test fills, and the driver's calls for effects in
/// the frame. "spark" is a looping effect with a high-detail child "flare_gj" and a middle-detail child "haze_zj".
/// </summary>
public abstract class EffectTest : DeliveryTest
{
    private readonly Dictionary<string, LocalFileItem> _packaged = [];
    private readonly Dictionary<string, List<string>> _depends = new() { ["Shader"] = [] };
    private readonly Dictionary<string, Dictionary<string, string>> _materials = [];

    protected EffectTest()
    {
        ClientTypes.RegisterComponents();
        ResetManagers();
        Install("spark_prefab", Effect("spark"));
        WriteTables();
        FrameLoop.Subscribe(FramePhase.Messages, Tick);
        FrameLoop.Subscribe(FramePhase.Widgets, LateTick);
    }

    protected static FxManager Manager => FxManager.Instance;

    public override void Dispose()
    {
        FrameLoop.Unsubscribe(FramePhase.Messages, Tick);
        FrameLoop.Unsubscribe(FramePhase.Widgets, LateTick);
        StatHelper.Instance().SetHideAllEffect(false);
        FxManager.mIsOnlyChangeSceneRelease = false;
        base.Dispose();
        ResetManagers();
    }

    /// <summary>A template: a looping particle system on the root, and one under each detail child.</summary>
    protected static SceneObject Effect(string name, Action<SceneObject>? change = null)
    {
        var root = SceneObject.CreateTemplate(name);
        root.AddComponent<ParticleSystem>().Loop = false;
        foreach (string child in new[] { "flare_gj", "haze_zj" })
        {
            var detail = SceneObject.CreateTemplate(child);
            detail.Transform.SetParent(root.Transform);
            detail.AddComponent<ParticleSystem>();
        }
        change?.Invoke(root);
        return root;
    }

    protected static byte[] Holding(string name, EngineObject asset) => new BundleWriter(name).Add(name, asset, isMain: true).ToBytes();

    /// <summary>Puts a bundle under "effect/" into the package.</summary>
    protected void Install(string name, SceneObject template) => Install(name, Holding(template.Name, template));

    protected void Install(string name, byte[] bundle)
    {
        string path = Util.GetAssetPath($"effect/{name}.kwel3d");
        Package.Write(path, bundle);
        _packaged[path] = new LocalFileItem("", version: 1);
        ListPackage();
    }

    /// <summary>Names what an effect, or a dependency, needs in "effect.txt".</summary>
    protected void Depend(string key, params string[] bundles)
    {
        _depends[key] = [.. bundles];
        WriteTables();
    }

    /// <summary>Gives a material bundle its main texture in "effect_mat.txt".</summary>
    protected void Textures(string material, string mainTexture)
    {
        _materials[material] = new() { ["MainText"] = mainTexture };
        WriteTables();
    }

    /// <summary>Replaces one table, "effect.txt" or "effect_mat.txt", by the text as it stands, and reads both again.</summary>
    protected void WriteTable(string file, string text)
    {
        Package.Write($"misc/android/{file}", text);
        Manager.ReadEffectDependencyConfig();
    }

    /// <summary>A request as the scripts make it; the record must be waited for while its template loads.</summary>
    protected static ParticleInstance Create(string name, FxWeight weight = FxWeight.DestroyOnLoad, bool force = false,
        FxHideStrategy strategy = FxHideStrategy.NotHide) =>
        Manager.CreateParticleInstance(name, Vector3.Zero, weight, null, force, strategy, fixScale: false)!;

    protected static ParticleInstance Ready(string name, FxHideStrategy strategy = FxHideStrategy.NotHide)
    {
        var effect = Create(name, strategy: strategy);
        RunUntil(() => effect.IsCreateComplete);
        return effect;
    }

    protected static void ResetManagers()
    {
        FxManager.DestroyInstance();
        CSceneFxManager.DestroyInstance();
        CAttachedFxManager.DestroyInstance();
    }

    private void WriteTables()
    {
        Package.Write("misc/android/effect.txt", JsonSerializer.Serialize(new { m_ResourcesInfo = _depends }));
        Package.Write("misc/android/effect_mat.txt", JsonSerializer.Serialize(new { m_ResourcesInfo = _materials }));
        foreach (string table in new[] { "/misc/android/effect.txt", "/misc/android/effect_mat.txt" })
            _packaged[table] = new LocalFileItem("", version: 1);
        ListPackage();
        Manager.ReadEffectDependencyConfig();
    }

    private void ListPackage()
    {
        Package.Write("pack/rawpack/local_res.json", JsonSerializer.Serialize(_packaged));
        Service.Reset();
        Service.ClearResourceStatusCache();
    }

    private static void Tick()
    {
        Manager.OnUpdate(Time.FrameTime);
        PoolManager.Instance.OnUpdate();
    }

    private static void LateTick() => BatchManager.instance.OnLateUpdate();
}
