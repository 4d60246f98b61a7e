using System.Globalization;

namespace Kwel.Client.UI;

/// <summary>
/// The shared resources of the user interface: atlases, icon bundles and the icon textures decoded from them, and window layouts.
/// It loads what widgets ask for by name, one batch a request, counts which object uses which resource, and lets go of what nobody
/// uses once its idle time has passed, in a sweep at most every <see cref="AtlasRemoveRepeatrate"/> seconds.
/// </summary>
[ScriptType]
public sealed partial class UIResourceManager : Component
{
    private const string ObjectName = "UI_Resource";
    private const string AtlasRequest = "/gui/Atlas/{0}.kwel3d";
    private const string IconRequest = "/gui/Icon/{0}.kwel3d";
    private const string IconMark = "/gui/Icon";

    private static UIResourceManager? mInst;

    private readonly UILoadResource mLoadedResources = new();
    private readonly Dictionary<EngineObject, string> mResObjRefMap = [];
    private readonly Dictionary<string, RemoveResInfo> mRemoveResInfoMap = new(StringComparer.Ordinal);
    private readonly Dictionary<string, WWWLoader> mIconBundleCacheMap = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D> mTextureCacheMap = new(StringComparer.Ordinal);
    private readonly Dictionary<string, UIAtlas> AtlasDic = new(StringComparer.Ordinal);
    private readonly List<string> atlList = [];
    private readonly List<string> iconList = [];
    private float mLastTickTime;
    private float mBetterListTimeout = 30;

    /// <summary>Idle seconds of an unreferenced atlas or icon texture; "EngineModule.atlas_cache".</summary>
    public static double ResCacheTime = 5;

    /// <summary>Idle seconds of an icon bundle after its last use; "EngineModule.icon_cache".</summary>
    public static double IconCacheTime = 5;

    /// <summary>"EngineModule.uiresource_force_unload_cnt", kept for the scripts.</summary>
    public static int ForceUnloadCnt = 5;

    /// <summary>Idle seconds given to preloaded atlases; "EngineModule.atlas_preload_cache_time".</summary>
    public static int PreloadCachTime = 20;

    /// <summary>The least seconds between two unforced sweeps.</summary>
    public static float AtlasRemoveRepeatrate = 2;

    /// <summary>The one manager, made at first use.</summary>
    public static UIResourceManager instance
    {
        get
        {
            CreateInstance();
            return mInst!;
        }
    }

    /// <summary>The loaded UI bundles that a sweep keeps when it releases atlases; 0 or less keeps none back.</summary>
    public int AtlasMaxCache { get; set; }

    /// <summary>Seconds after which the toolkit's idle pooled list buffers are reclaimed.</summary>
    public float betterListTimeout
    {
        get => mBetterListTimeout;
        set
        {
            mBetterListTimeout = value;
            SetListTimeOut(value);
        }
    }

    /// <summary>The number of loaded atlas and icon bundles.</summary>
    public int LoadedBundleCount => mLoadedResources.Count;

    /// <summary>Makes the manager on its persistent object and wires the widget layer to it; nothing when it exists.</summary>
    public static void CreateInstance()
    {
        if (mInst.IsAlive())
            return;
        if (SceneObject.Find(ObjectName)?.GetComponent<UIResourceManager>() is { } found)
            mInst = found;
        else
        {
            var owner = new SceneObject(ObjectName) { Persistent = true };
            owner.Transform.LocalPosition = new Vector3(-10000, -10000, 0);
            mInst = owner.AddComponent<UIResourceManager>();
        }
        mInst.WireWidgets();
    }

    /// <summary>The atlas if it is loaded, with a reference for <paramref name="obj"/>; else null, and the callback once it may be there.</summary>
    public UIAtlas? GetAtlas(EngineObject? obj, string? name, voidDelegate? fun)
    {
        if (string.IsNullOrEmpty(name))
        {
            JLog.Log("[Key path: err happens!] want to get empty atlas stack:{0}", UIHelper.GetStackTraceModelName());
            fun?.Invoke();
            return null;
        }
        if (AtlasDic.TryGetValue(name, out var atlas) && atlas.IsAlive())
        {
            if (obj is not null)
                AddResRefMap(obj, name, ResourceType.Type_Atlas, atlas.CacheTime);
            return atlas;
        }
        RequestBatch(AtlasPath(name), null, batch =>
        {
            if (batch.totalDependentAssetNumInQueue > 0)
                InstantiateUIResource(batch.dependentLoaderQueue[0].MainLoader);
            batch.Release();
            fun?.Invoke();
        }, "");
        return null;
    }

    /// <summary>Loads the atlases of the list that are not loaded yet, in one batch, and then calls back; at once when there are none.</summary>
    /// <param name="absolutePath">The entries are request paths rather than atlas names.</param>
    public void GetAtlases(List<string>? list, voidDelegate? fun, bool absolutePath)
    {
        var dependsAtlas = new List<string>();
        foreach (string entry in list ?? [])
        {
            if (IsIconPath(entry))
                continue;
            string path = absolutePath ? entry : AtlasPath(entry);
            if (!mLoadedResources.Contains(path))
                dependsAtlas.Add(path);
        }
        if (dependsAtlas.Count == 0)
        {
            fun?.Invoke();
            return;
        }
        RequestBatch(dependsAtlas[0], dependsAtlas.GetRange(1, dependsAtlas.Count - 1), batch =>
        {
            foreach (var handle in batch.dependentLoaderQueue)
            {
                if (!mLoadedResources.Contains(handle.MainLoader.url))
                    InstantiateUIResource(handle.MainLoader);
            }
            batch.Release();
            fun?.Invoke();
        }, "");
    }

    /// <summary>Loads an atlas ahead of need. Its own object references it, so it stays until a reload.</summary>
    public void PreLoadAtlas(string name)
    {
        if (!HoldPreloaded(name))
        {
            RequestBatch(AtlasPath(name), null, batch =>
            {
                if (batch.totalDependentAssetNumInQueue > 0)
                    InstantiateUIResource(batch.dependentLoaderQueue[0].MainLoader);
                batch.Release();
                HoldPreloaded(name);
            }, "");
        }
    }

    /// <summary>Does nothing; kept for the scripts.</summary>
    public void ReleaseCachAtlas()
    {
    }

    /// <summary>After the scripts were loaded again: no resource is referenced any more, templates go, and the panel setting is read again.</summary>
    public void Reload()
    {
        foreach (var info in mRemoveResInfoMap.Values)
            info.count = 0;
        // A widget that survives the reload registers again when it next asks, and its release must not take another's reference.
        mResObjRefMap.Clear();
        ClearTemplates();
        TryUnloadUIResouce(true);
        if (!readSettingByLua)
            ReadPanelSetting();
    }

    internal bool HasAtlas(string name) => AtlasDic.ContainsKey(name);

    internal bool HasIconBundle(string iconPath) => mIconBundleCacheMap.ContainsKey(iconPath);

    internal bool HasIconTexture(string key) => mTextureCacheMap.ContainsKey(key);

    protected override void OnCreated()
    {
        if (!mInst.IsAlive())
            mInst = this;
    }

    /// <summary>The widgets go back to the hub's defaults, so that none asks a manager that is gone.</summary>
    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (mInst != this)
            return;
        mInst = null;
        ResCommon.BindResDelegate();
        UIExFrameASprite.ReduceAtlasCountHandler = null;
        UITexture.reduceResRefDelegate = null;
        UIAtlas.DelGetSpriteAtlasMap = null;
    }

    private static string AtlasPath(string name) => string.Format(CultureInfo.InvariantCulture, AtlasRequest, name);

    private static string IconPath(string iconPath) => string.Format(CultureInfo.InvariantCulture, IconRequest, iconPath);

    private static string FullPath(string requestPath) => $"/assetbundle/{ClientInfo.GetOsType()}{requestPath}";

    private static bool IsIconPath(string? path) => path?.Contains(IconMark, StringComparison.Ordinal) == true;

    private static void SetListTimeOut(float value)
    {
        BetterList<Vector3>.timeOut = value;
        BetterList<Vector2>.timeOut = value;
        BetterList<Color32>.timeOut = value;
        BetterList<int>.timeOut = value;
    }

    private static void UpdateListPools()
    {
        BetterList<Vector3>.Update();
        BetterList<Vector2>.Update();
        BetterList<Color32>.Update();
        BetterList<int>.Update();
    }

    /// <summary>Points the widget layer's hub, hooks and list pools at this manager and the client.</summary>
    private void WireWidgets()
    {
        var hub = ResCommon.instance;
        hub.getAtlas = GetAtlas;
        hub.getAtlases = (list, callback) => GetAtlases(list, callback, false);
        hub.getIcon = GetIcon;
        hub.pushSpriteIntoCreateContentList = PushSpriteIntoResInitList;
        hub.pushTextureIntoCreateContentList = PushTextureIntoResInitList;
        hub.pushLabelIntoCreateContentList = PushLabelIntoResInitList;
        hub.readtesInStreamingAsset = ReadFontFile;
        hub.loadFileInStreamingAsset = OpenFontBundle;
        hub.checkDecodingAtlas = sprite => !string.IsNullOrEmpty(sprite.AtlasName) && !AtlasDic.ContainsKey(sprite.AtlasName);

        _ = LuaScriptMgr.Instance;
        UIHelper.BindDefaults();
        UIExFrameASprite.ReduceAtlasCountHandler = (sprite, atlasName) => ReduceResRefCount(sprite.Owner, atlasName);
        UITexture.reduceResRefDelegate = ReduceResRefCount;
        UIAtlas.DelGetSpriteAtlasMap = () => mResObjRefMap;

        BetterList<Vector3>.UsePool = true;
        BetterList<Vector2>.UsePool = true;
        BetterList<Color32>.UsePool = true;
        BetterList<int>.UsePool = true;
        SetListTimeOut(mBetterListTimeout);
    }

    private static byte[]? ReadFontFile(string path)
    {
        var bytes = ResService.Instance.ReadFileWithVersion(path);
        if (bytes is null)
            JLog.Log("[KeyPath]Read Font bundle error!{0}", path);
        return bytes;
    }

    private static Bundle? OpenFontBundle(string path)
    {
        var bundle = SyncResLoader.LoadBundle(path);
        if (bundle is null)
            JLog.Log("[KeyPath]Read Font bundle error!{0}", path);
        return bundle;
    }

    /// <summary>
    /// One batch of UI bundles, all at high priority, that calls back as soon as it completes, perhaps inside this call. It never calls
    /// back when a bundle fails. The callback gives back the creator's reference.
    /// </summary>
    private WWWLoaderBatch RequestBatch(string mainPath, List<string>? others, WWWLoaderBatch.BatchComplete completed, string callerData)
    {
        var batch = BatchManager.instance.CreateBatchLoader(completed, null, immediateCallBack: true);
        batch.batchParams.Clear();
        batch.batchParams.Add(callerData);
        batch.SetBatchName($"UIResourceManager {mainPath}");
        batch.Add(FullPath(mainPath), AssetPRI.DownloadPRI_High, loadAll: true);
        foreach (string path in others ?? [])
            batch.Add(FullPath(path), AssetPRI.DownloadPRI_High);
        batch.CmpInsertElementToBatch();
        return batch;
    }

    /// <summary>Puts a loaded atlas bundle's object under this manager's object and enters its atlas by name.</summary>
    private void InstantiateUIResource(WWWLoader? loader)
    {
        if (loader is null)
        {
            JLog.LogWarning("[Key path: err happens! show window] In ResourceInstantiateComplete loader = null");
            return;
        }
        if (IsIconPath(loader.url) || mLoadedResources.GetResourceInfo(loader.url) is not null)
            return;
        try
        {
            if (loader.Instantiate() is not { } go)
                return;
            if (Util.debugUILog)
                JLog.Log("[key:init atlas] [{0,-30}]time:{1:#0.000}", go.Name, Time.RealTime);
            go.Name = go.Name.Replace("(Clone)", "", StringComparison.Ordinal);
            go.Transform.SetParent(Owner.Transform, keepWorldPlacement: false);
            if (go.GetComponent<UIAtlas>() is not { } atlas)
            {
                JLog.LogWarning("[Key path: err happens!] atlas null name: {0}", go.Name);
                return;
            }
            if (atlas.spriteMaterial is not { } material)
            {
                JLog.LogWarning("[Key path: err happens! show window] InstantiateUIResource waring atlas.spriteMaterial {0}", loader.url);
                return;
            }
            mLoadedResources.AddResourceInfo(loader.url, go.Name);
            if (ShaderManager.Instance.UITranspartColorShader is { } shader)
                material.Shader = shader;
            else
                JLog.LogWarning("Unlit/Transparent Colored can't find");
            if (loader.Load<Texture2D>(go.Name) is { } texture)
            {
                texture.Name = go.Name;
                texture.Filter = atlas.filterMode;
                material.MainTexture = texture;
            }
            AtlasDic.TryAdd(Path.GetFileNameWithoutExtension(loader.url), atlas);
        }
        catch (Exception e)
        {
            JLog.LogWarning("InstantiateUIResource error {0}", e.Message);
        }
    }

    /// <summary>Makes the preloaded atlas's own object reference it. False when it is not loaded.</summary>
    private bool HoldPreloaded(string name)
    {
        if (ObjectCommon.GetChild(Owner, name) is not { } child)
            return false;
        if (child.GetComponent<UIAtlas>() is { } atlas)
            atlas.CacheTime = PreloadCachTime;
        AddResRefMap(child, name, ResourceType.Type_Atlas, PreloadCachTime);
        return true;
    }
}
