using Kwel.Client.UI;

namespace Kwel.Client.Boot;

// When unused assets are unloaded and the heap is collected: managers file weighted requests, and the periodic check serves
// them at most once an interval. Times are real seconds since start-up.
public sealed partial class vClientProxy
{
    internal static readonly UnloadSchedule Schedule = new();
    private static bool mGetMemWarning;

    /// <summary>Seconds between two periodic checks.</summary>
    public static double GCDelayTime => Schedule.Interval;

    /// <summary>Asks for an unload at the next check.</summary>
    public static void UnloadUnusedAssets(int weight)
    {
        // A map change unloads and collects by itself when it ends.
        if (!TerrainHelper.IsAnyMapLoading)
            Schedule.Request(weight);
    }

    /// <summary>Unloads and collects now, or only collects; either way the pending request is served and the interval restarts.</summary>
    public static void DoUnloadUnusedAssets(bool OnlyDoGcCollect)
    {
        UpdateUnloadInfo();
        if (OnlyDoGcCollect)
            DoGCCollect();
        else
            StartCoroutineFunc(IUnloadUnusedAssets());
    }

    public static void DoGCCollect()
    {
        GC.Collect();
        JLog.Log("KeyPath: VclientProxy do gc.collect !");
    }

    /// <summary>Drops the pending request and restarts the interval, for a map change that has unloaded and collected itself.</summary>
    public static void UpdateUnloadInfo() => Schedule.Restart(Time.RealTime);

    /// <summary>Lengthens the interval; a shorter one than the current positive interval changes nothing.</summary>
    public static void SetGCDelayTime(double time) => Schedule.Lengthen(time);

    /// <summary>Kept for the quality levels; the check does not consult it.</summary>
    public static void SetGCWeightThreshold(int threshold) => Schedule.Threshold = threshold;

    /// <summary>Re-arms the low-memory handler, at the beginning of a map change.</summary>
    public static void Reset() => mGetMemWarning = false;

    /// <summary>Reached by the host, by name, when memory runs low: purges the caches once until the next map change.</summary>
    public void GetMemWarning()
    {
        if (mGetMemWarning)
            return;
        JLog.LogWarning("KeyPath: GetMemWarning, do UnloadUnusedAssets and GC, Memory : " + CommonProxy.GetUsedMemory());
        ImmediateClearCache();
        DoUnloadUnusedAssets(false);
        LuaScriptMgr.Current?.lua.CollectGarbage();
        mGetMemWarning = true;
    }

    /// <summary>Releases every unused template and model asset, and shortens the caches for the rest of the run.</summary>
    public static void ImmediateClearCache()
    {
        UIResourceManager.instance.TryUnloadUIResouce(true);
        TemplateFactoryManager.GetInstance().ImmediateReleaseAllUnUsedFactory();
        ModelResourceManager.instance.ImmediateReleaseAllUnUsedCache();
        CommonConst.TemplateFactoryCacheTime *= 0.5f;
        CommonConst.ModelResCacheTime *= 0.5f;
        CommonConst.SceneTileResMaxCacheCnt = Math.Min(CommonConst.SceneTileResMaxCacheCnt, 40);
        CommonConst.SceneTileResMinCacheCnt = Math.Min(CommonConst.SceneTileResMaxCacheCnt, 20);
    }

    /// <summary>The periodic check, at the end of every frame step.</summary>
    public static void CheckUnloadUnusedAssets()
    {
        if (!Schedule.IsDue(Time.RealTime, out float elapsed))
            return;
        JLog.LogWarning(
            "KeyPath: vClientProxy update do UnloadUnusedAssets and GC, mNeedUnloadUnusedAssetsWeight = {0}, deltaTime = {1} s",
            Schedule.Weight, elapsed);
        DoUnloadUnusedAssets(false);
    }

    /// <summary>The engine's unload, awaited frame by frame, and a full collection one frame after it is seen done.</summary>
    private static IEnumerator<Wait> IUnloadUnusedAssets()
    {
        Schedule.Clear();
        var unload = AssetStore.UnloadUnused();
        bool done = unload.IsDone;
        yield return Wait.NextFrame;
        while (!done)
        {
            done = unload.IsDone;
            yield return Wait.NextFrame;
        }
        GC.Collect();
        Schedule.Stamp(Time.RealTime);
    }
}
