using System.Text.Json;

namespace Kwel.Client.Effects;

// The dependency tables, the scripts' pre-loads and the batch that loads a template with what it needs.
public sealed partial class FxManager
{
    private static readonly string[] TextureRoles = ["MainText", "MaskText", "FlowTex"];

    private readonly Dictionary<string, bool> mLoadingFxMap = new(10);
    private readonly Dictionary<int, string> mHashCodeEffectMap = new(20);
    private readonly Dictionary<string, LuaFunction?> mPreLoadCallBackMap = [];

    public delegate void LoadFxBundleSuccess(ParticleInstance pi);

    /// <summary>The bundles that each effect, and each dependency, needs: the table "effect.txt".</summary>
    [NotScripted]
    public EffectDependInfo FxdependInfo { get; private set; } = new();

    /// <summary>The textures of each material bundle, by role: the table "effect_mat.txt".</summary>
    [NotScripted]
    public EffectMatDependInfo MatdependInfo { get; private set; } = new();

    /// <summary>The records that wait for a template, by effect name.</summary>
    internal Dictionary<string, List<LoadingEffectInfo>> LoadSuccessDic { get; } = new(10);

    /// <summary>Reads both tables again. A missing or broken one is logged and stays empty.</summary>
    [NotScripted]
    public void ReadEffectDependencyConfig()
    {
        JLog.Log("FxManager Reload");
        FxdependInfo = Read<EffectDependInfo>("effect.txt", "Load File effect.txt error: {0}") ?? new();
        MatdependInfo = Read<EffectMatDependInfo>("effect_mat.txt", "Load File effect_mat.txt error: {0}") ?? new();
        CommonProxy.DoGCCollect();
    }

    /// <summary>The shader bundles that effects need; null when the table names none.</summary>
    [NotScripted]
    public List<string>? GetShaderDependencyConfig() => FxdependInfo.m_ResourcesInfo.GetValueOrDefault("Shader");

    /// <summary>
    /// Adds the dependencies of a key, each once and the deeper ones before those that need them, to the list. False when the table has
    /// no list for the key. A cycle is followed only once round.
    /// </summary>
    [NotScripted]
    public bool GetAllDepenList(string? key, List<string> depends)
    {
        if (key is null || FxdependInfo.m_ResourcesInfo.GetValueOrDefault(key) is null)
            return false;
        var visiting = new HashSet<string> { key };
        Expand(key, depends, visiting);
        return true;
    }

    /// <summary>Loads an effect's template ahead of its use; false when it is there or loading for a pre-load already.</summary>
    public bool PreLoadFxTemplate(string? name, LuaFunction? sucCallBack, FxWeight createWeight, bool loadPrefabDirectly) =>
        PreLoadFxTemplateInternal(name, sucCallBack, createWeight, "");

    /// <summary>Also keeps one ready object for the main role, in the pool of that strategy.</summary>
    public bool PreInstanceMainRoleFx(string? name, LuaFunction? sucCallBack, FxWeight createWeight, FxHideStrategy strategy) =>
        PreLoadFxTemplateInternal(name, sucCallBack, createWeight, GetFxPoolName(name, strategy));

    /// <summary>Keeps the object in the pool of the bare name.</summary>
    public bool PreInstanceMainRoleFx(
        string? name, LuaFunction? sucCallBack, FxWeight createWeight, bool loadPrefabDirectly, bool isMainRoleNeedInstance) =>
        PreLoadFxTemplateInternal(name, sucCallBack, createWeight, GetFxPoolName(name, FxHideStrategy.NotHide));

    /// <summary>One table; null, with the error line, when it is missing, is not such a table or names nothing where a name belongs.</summary>
    private static T? Read<T>(string file, string errorLine) where T : class, IEffectTable
    {
        try
        {
            byte[] bytes = ResService.Instance.ReadFileWithVersion($"/misc/{ClientInfo.GetOsType()}/{file}")
                ?? throw new FileNotFoundException($"{file} is missing");
            var table = JsonSerializer.Deserialize<T>(bytes) ?? throw new JsonException($"{file} holds null");
            if (table.Fault() is { } fault)
                throw new JsonException(fault);
            return table;
        }
        catch (Exception error)
        {
            JLog.Log(errorLine, error.Message);
            return null;
        }
    }

    // Depth first with a stack of its own, so that a long chain in a downloaded table cannot use up the thread's stack: each entry is
    // added once its own dependencies are in.
    private void Expand(string key, List<string> depends, HashSet<string> visiting)
    {
        var listed = new HashSet<string>(depends);
        var pending = new Stack<(string Key, int Next)>();
        pending.Push((key, 0));
        while (pending.TryPop(out var frame))
        {
            var (current, next) = frame;
            var entries = FxdependInfo.m_ResourcesInfo.GetValueOrDefault(current) ?? [];
            while (next < entries.Count && !visiting.Add(entries[next]))
                next++;
            if (next < entries.Count)
            {
                pending.Push((current, next + 1));
                pending.Push((entries[next], 0));
            }
            else if (pending.Count > 0 && listed.Add(current))
                depends.Add(current);
        }
    }

    private bool PreLoadFxTemplateInternal(string? name, LuaFunction? sucCallBack, FxWeight createWeight, string mainRoleInstanceKey)
    {
        if (string.IsNullOrEmpty(name))
        {
            sucCallBack?.Dispose();
            return false;
        }
        mFxWeightMap[name] = createWeight;
        if (mFxTemplateMap.ContainsKey(name) || mPreLoadCallBackMap.ContainsKey(name))
        {
            sucCallBack?.Dispose();
            return false;
        }
        mPreLoadCallBackMap[name] = sucCallBack;
        CreateLoaderBatch(name, DelegateAddTemplete, mainRoleInstanceKey);
        return true;
    }

    /// <summary>Starts the load of an effect's template, unless one is running; that one serves every waiter.</summary>
    internal void CreateLoaderBatch(string name, WWWLoaderBatch.BatchComplete batchComplete, string mainRoleInstanceKey)
    {
        if (ClientInfo.effectLoadMode == 1)
        {
            LoadBuiltIn(name);
            return;
        }
        if (mLoadingFxMap.ContainsKey(name))
            return;
        mLoadingFxMap[name] = true;

        var load = new EffectLoad(name, mainRoleInstanceKey);
        var bundles = new List<string>();
        GetAllDepenList(name + "_prefab", bundles);
        int planned = bundles.Count;
        for (int i = 0; i < planned; i++)
        {
            string dependency = bundles[i];
            bundles[i] = Util.GetAssetPath($"effect/{dependency}.kwel3d");
            if (dependency.Contains("_mat", StringComparison.Ordinal))
                PlanTextures(Path.GetFileNameWithoutExtension(dependency), bundles, load);
        }

        var batch = BatchManager.instance.CreateBatchLoader(batchComplete);
        batch.SetBatchName(name);
        batch.batchParams.Add(name);
        batch.batchParams.Add(mainRoleInstanceKey);
        batch.batchParams.Add(load);
        batch.Failed += () => FailLoad(load);
        batch.Add(Util.GetAssetPath($"effect/{name}_prefab.kwel3d"), AssetPRI.DownloadPRI_Common);
        foreach (string bundle in bundles)
            batch.Add(bundle, AssetPRI.DownloadPRI_Common);
        batch.CmpInsertElementToBatch();
    }

    /// <summary>Lists the texture bundles of a material that are not shared yet, and counts on those that are.</summary>
    private void PlanTextures(string material, List<string> bundles, EffectLoad load)
    {
        if (MatdependInfo.m_ResourcesInfo.GetValueOrDefault(material) is not { Count: > 0 } roles)
            return;
        foreach (string role in TextureRoles)
        {
            if (roles.GetValueOrDefault(role) is not { Length: > 0 } path)
                continue;
            string texture = Path.GetFileNameWithoutExtension(path);
            if (AddCacheTextureRef(texture, 1) < 0)
            {
                string bundle = Util.GetAssetPath($"effect/Texture{path}_png.kwel3d");
                if (!bundles.Contains(bundle))
                    bundles.Add(bundle);
            }
            else
            {
                load.CountedTextures.Add(texture);
            }
        }
    }

    private void LoadBuiltIn(string name)
    {
        if (AssetStore.Load<SceneObject>("Effect/" + name) is not { } resource)
            return;
        var clone = resource.Clone(mFxTemplateTransform);
        clone.Name = name;
        Model.Instance.SetLayer(clone, Layers.NumberOf("Effect"));
        if (!AddTemplate(clone, EffectDecodeLevel.end, ""))
            AddGameObjectToPool(name, clone, clone.Transform.LocalEulerAngles);
        TryLoadSuccessCallBack(name);
    }

    /// <summary>
    /// A load that cannot end: the name may be loaded afresh by the next request, which then serves the waiters too; a pending
    /// pre-load is dropped uncalled, and the shared textures that the load counted on are given back.
    /// </summary>
    private void FailLoad(EffectLoad load)
    {
        mLoadingFxMap.Remove(load.Name);
        if (mPreLoadCallBackMap.Remove(load.Name, out var callback))
            callback?.Dispose();
        foreach (string texture in load.CountedTextures)
            AddCacheTextureRef(texture, -1);
        load.CountedTextures.Clear();
    }

    /// <summary>What one template load has taken, so that a failure can give it back.</summary>
    internal sealed class EffectLoad(string name, string mainRoleInstanceKey)
    {
        public string Name { get; } = name;

        public string MainRoleInstanceKey { get; } = mainRoleInstanceKey;

        /// <summary>The shared textures whose loading count this load raised and has not yet lowered.</summary>
        public List<string> CountedTextures { get; } = [];
    }

    /// <summary>The table "effect.txt": each template key ("NAME_prefab"), and each dependency, with the bundles it needs.</summary>
    public sealed class EffectDependInfo : IEffectTable
    {
        public Dictionary<string, List<string>?> m_ResourcesInfo { get; set; } = [];

        string? IEffectTable.Fault()
        {
            if (m_ResourcesInfo is null)
                return "m_ResourcesInfo is missing";
            foreach (var (key, bundles) in m_ResourcesInfo)
            {
                if (bundles is not null && bundles.Contains(null!))
                    return $"the list of {key} holds null";
            }
            return null;
        }
    }

    /// <summary>The table "effect_mat.txt": each material bundle with its texture paths by role ("MainText", "MaskText", "FlowTex").</summary>
    public sealed class EffectMatDependInfo : IEffectTable
    {
        public Dictionary<string, Dictionary<string, string>?> m_ResourcesInfo { get; set; } = [];

        string? IEffectTable.Fault() => m_ResourcesInfo is null ? "m_ResourcesInfo is missing" : null;
    }

    /// <summary>A dependency table that JSON alone cannot check.</summary>
    internal interface IEffectTable
    {
        /// <summary>What makes the table unusable, or null.</summary>
        string? Fault();
    }

    internal readonly record struct LoadingEffectInfo(int hashCode, int psKey, LoadFxBundleSuccess loadCallBack);
}
