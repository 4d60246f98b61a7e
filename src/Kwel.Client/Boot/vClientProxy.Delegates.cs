/*
 * Fills the static delegate slots of CommonProxy, through which lower code reaches the loaders,
 * paths, device queries and coroutines without referring to the classes behind them. A slot has to
 * be filled before it is called, so SetDelegate belongs ahead of the code that uses them. Plain
 * assignment means that a second run replaces the delegates instead of stacking them.
 */
namespace Kwel.Client.Boot;

// The services that the hub hands to the code below the driver.
public sealed partial class vClientProxy
{
    private static void SetDelegate()
    {
        CommonProxy.GCCollectFun = DoGCCollect;
        CommonProxy.UnloadUnusedAssetsFun = UnloadUnusedAssets;
        CommonProxy.SetGCWeightThresholdFun = SetGCWeightThreshold;
        CommonProxy.ResetFun = Reset;
        CommonProxy.StartCoroutineFuncFun = StartCoroutineFunc;
        CommonProxy.StopCoroutineFuncFun = StopCoroutineFunc;
        // The lambda fixes the alpha argument, since callers of this slot pass only a name.
        CommonProxy.LoadTextureFun = static name => SyncResLoader.LoadTexture(name, has_alpha: true);
        CommonProxy.LoadGameObjectFromBundleFun = SyncResLoader.LoadGameObjectFromBundle;
        CommonProxy.LoadTextureFromBundleFun = SyncResLoader.LoadTextureFromBundle;
        CommonProxy.LoadMaterialFromBundleFun = SyncResLoader.LoadMaterialFromBundle;
        CommonProxy.GetReadOnlyPathFun = Util.GetReadOnlyPath;
        // Callers give only the URL; the encrypt argument is always true on this route.
        CommonProxy.GetReadablePathFun = static url => Util.GetReadablePath(url, encrypt: true);
        CommonProxy.GetHTTPDownloadPathFun = Util.GetHTTPDownloadPath;
        CommonProxy.GetDownStreamPathFun = Util.GetDownStreamPath;
        CommonProxy.GetDownWritablePathFun = Util.GetDownWritablePath;
        CommonProxy.GetDownReadOnlyPathFun = Util.GetDownReadOnlyPath;
        CommonProxy.GetAssetPathFun = Util.GetAssetPath;
        CommonProxy.GetWritablePathFun = Util.GetWritablePath;
        CommonProxy.SetObjectAndChildrenLayerFun = Util.SetObjectAndChildrenLayer;
        CommonProxy.GetChildFun = Util.GetChild;

        // These delegates bind to the instance fetched here, and go on calling that object for as
        // long as they stay in their slots. The same holds for the script loader and the device
        // below.
        var resources = ResService.Instance;
        CommonProxy.GetFilePathWithVersionFun = resources.GetFilePathWithVersion;
        CommonProxy.ReadFileWithVersionFun = resources.ReadFileWithVersion;

        CommonProxy.readBytesFromAssetsFun = Kwel3DHelper.readBytesFromAssets;
        CommonProxy.getCPUMaxFreqKHzFun = Kwel3DHelper.getCPUMaxFreqKHz;
        CommonProxy.getNumberOfCPUCoresFun = Kwel3DHelper.getNumberOfCPUCores;
        // Wrapped in a lambda so that memory_vail is read at each call and not once during set-up.
        CommonProxy.GetMemoryVailFun = static () => Kwel3DHelper.memory_vail;
        CommonProxy.getNativeHeapAllocateSizeFun = Kwel3DHelper.getNativeHeapAllocateSize;

        var scripts = LuaLoader.Instance;
        CommonProxy.ClearLuaPakFun = scripts.ClearLuaPak;
        CommonProxy.GetLuaPakCountFun = scripts.GetLuaPakCount;

        var device = VDevice.Instance;
        CommonProxy.IsIos512MFun = device.IsIos512M;
        CommonProxy.GetUsedMemoryFun = device.GetUsedMemory;
        CommonProxy.getDeviceModelFun = device.getDeviceModel;

        CommonProxy.SetHttpCallBackFun = PlatformMsgHandler.SetHttpCallBack;
        // The one slot here that writes a value straight into ClientInfo, so lower code can set
        // the local resource level.
        CommonProxy.SetResLevelFun = static level => ClientInfo.ResLocalLevel = level;
    }
}
