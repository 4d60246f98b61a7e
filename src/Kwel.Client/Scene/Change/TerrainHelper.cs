using Kwel.Client.UI;

namespace Kwel.Client.Scene;

/// <summary>
/// The scripts' entry for maps: the change from one map to the next, stepped each frame by its flags; the loading state, which only the
/// scripts' <see cref="loadingEnd"/> ends; the time after it during which the scene still counts as changing; and where a 3D map's
/// bundles and ground are.
/// </summary>
[ScriptType]
public sealed partial class TerrainHelper : Component
{
    /// <summary>How long after a loading the scene still counts as changing, in seconds.</summary>
    private const float ChangingDelay = 10;
    private const string LoadingScene = "Loading";

    private static TerrainHelper? mInstance;
    private static bool changingScenetimeDelayFlag;

    private readonly CallbackSlot mUnLoadResCompleteCallBack = new();
    private ulong mSceneLoadCompleteTimeTag;
    private bool mIsLoadingScene;

    public static TerrainHelper Instance => PersistentComponent.Ensure(ref mInstance);

    /// <summary>A text slot of the scripts' own.</summary>
    public string? current_load_tips { get; set; }

    public ResCheckType checkType { get; set; } = ResCheckType.None;

    /// <summary>Set by the scene loaders once the map's scene is open.</summary>
    internal bool mLoadKwelSceneComplete { get; set; }

    public static TerrainHelper GetInstance() => Instance;

    /// <summary>From a change, or <see cref="UnLoadResourceInPool"/>, until <see cref="loadingEnd"/>.</summary>
    public bool IsLoadingScene() => mIsLoadingScene;

    /// <summary>Whether a map change is loading, asked without making the helper.</summary>
    internal static bool IsAnyMapLoading => mInstance.IfAlive()?.mIsLoadingScene ?? false;

    /// <summary>While a map loads, and for 10 s after its loading ended.</summary>
    public bool GetChangingScenetimeDelayFlag() => changingScenetimeDelayFlag;

    /// <summary>Whether a map change is loading or settling, asked without making the helper.</summary>
    internal static bool IsAnyMapSettling => mInstance.IsAlive() && changingScenetimeDelayFlag;

    /// <summary>Purges the caches that a change leaves behind, and opens the empty scene "Loading" in place of the current one.</summary>
    public void LoadLoadingScene()
    {
        UnLoadResourceInPoolInternal();
        JLog.Log("KeyPath: TerrainHelper load empty scene");
        PerformanceModule.Instance.ProccessMemMark("[ChangeScene]  Load EmptyScene Begin: ");
        Scenes.OpenAsync(new SceneAsset { Name = LoadingScene });
        PerformanceModule.Instance.ProccessMemMark("[ChangeScene]  Load EmptyScene End: ");
    }

    /// <summary>The callback of <see cref="UnLoadResourceInPool"/>, which is kept for every later call.</summary>
    public void RegisterUnLoadResCompleteCallBack(LuaFunction? callback) => mUnLoadResCompleteCallBack.Function = callback;

    /// <summary>Enters the loading state, ends rain and snow at once, and calls the registered callback.</summary>
    public void UnLoadResourceInPool()
    {
        mIsLoadingScene = true;
        RainManager.GetInstance()?.ChangeSceneToClear();
        SnowManager.ForceCloseSnow();
        mUnLoadResCompleteCallBack.Function?.Call();
    }

    /// <summary>
    /// Ends the loading state and lets go of the change's callbacks; the scene counts as changing for 10 s more. The download callback
    /// learns whether the last scene-resource step succeeded.
    /// </summary>
    public void loadingEnd()
    {
        mIsLoadingScene = false;
        var download = TerrianLoadCallback.Take();
        if (download is not null)
            mDownloadingRes = false;
        UpdateProcess.Clear();
        mNotifyProgressStage.Clear();
        mNotifyTipsStage.Clear();
        mSceneLoadCompleteTimeTag = (ulong)Time.RealTime;
        download?.CallAndRelease(!mResDownloadFailed);
    }

    private static void UnLoadResourceInPoolInternal()
    {
        PoolManager.Instance.ClearAllCache(false);
        UIResourceManager.instance.TryUnloadUIResouce(true);
        var templates = TemplateFactoryManager.GetInstance();
        templates.SubCacheTimeAfterChangeScene();
        ModelResourceManager.instance.SubCacheTimeAfterChangeScene();
        ModelResourceManager.instance.ReleaseAllIdleMeshHolder();
        templates.PrintWarningInfo();
        soundManager.Instance.ClearSoundCache();
        FxManager.Instance.ReleaseAllCacheEffectTexture();
    }

    protected override void OnDestroyed()
    {
        if (mInstance == this)
            mInstance = null;
    }
}
