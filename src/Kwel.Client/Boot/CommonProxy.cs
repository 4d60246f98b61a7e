namespace Kwel.Client.Boot;

/// <summary>
/// The services that live higher up, for code below them: the driver binds each once, at its creation. Until then, and for a
/// service that is never bound, a member does nothing or answers a fixed default.
/// </summary>
public static partial class CommonProxy
{
    public static TypeNullNull? GCCollectFun, ResetFun, ClearLuaPakFun;
    public static TypeIntNull? UnloadUnusedAssetsFun, SetGCWeightThresholdFun, SetResLevelFun;
    public static TypeStartCoroutineFunc? StartCoroutineFuncFun;
    public static TypeStopCoroutineFunc? StopCoroutineFuncFun;
    public static TypeLoadTexture? LoadTextureFun;
    public static TypeLoadGameObjectFromBundle? LoadGameObjectFromBundleFun;
    public static TypeLoadTextureFromBundle? LoadTextureFromBundleFun;
    public static TypeLoadMaterialFromBundle? LoadMaterialFromBundleFun;
    public static TypeStringStringBoolean? GetReadOnlyPathFun;
    public static TypeStringString? GetReadablePathFun, GetDownStreamPathFun, GetDownWritablePathFun, GetDownReadOnlyPathFun,
        GetAssetPathFun, GetWritablePathFun, GetFilePathWithVersionFun;
    public static TypeGetHTTPDownloadPath? GetHTTPDownloadPathFun;
    public static TypeSetObjectAndChildrenLayer? SetObjectAndChildrenLayerFun;
    public static TypeGetChild? GetChildFun;
    public static TypeStringBytes? ReadFileWithVersionFun, readBytesFromAssetsFun;
    public static TypeNullBool? IsIos512MFun;
    public static TypeNullInt? getCPUMaxFreqKHzFun, getNumberOfCPUCoresFun, GetUsedMemoryFun, GetLuaPakCountFun;
    public static TypeNullFloat? GetMemoryVailFun, getNativeHeapAllocateSizeFun;
    public static TypeNullString? getDeviceModelFun;
    public static TypeLuaFunctionNull? SetHttpCallBackFun;

    private static int _ResLevel;

    public static void DoGCCollect() => GCCollectFun?.Invoke();

    public static void UnloadUnusedAssets(int weight) => UnloadUnusedAssetsFun?.Invoke(weight);

    public static void SetGCWeightThreshold(int threshold) => SetGCWeightThresholdFun?.Invoke(threshold);

    public static void Reset() => ResetFun?.Invoke();

    public static Routine? StartCoroutineFunc(IEnumerator<Wait> routine) => StartCoroutineFuncFun?.Invoke(routine);

    public static void StopCoroutineFunc(Routine? handle) => StopCoroutineFuncFun?.Invoke(handle);

    public static Texture2D? LoadTexture(string resName) => LoadTextureFun?.Invoke(resName);

    public static SceneObject? LoadGameObjectFromBundle(string resName) => LoadGameObjectFromBundleFun?.Invoke(resName);

    public static Texture2D? LoadTextureFromBundle(string resName) => LoadTextureFromBundleFun?.Invoke(resName);

    public static Material? LoadMaterialFromBundle(string resFile, bool getCopy) => LoadMaterialFromBundleFun?.Invoke(resFile, getCopy);

    public static string? GetReadOnlyPath(string url, bool encrypt) => GetReadOnlyPathFun?.Invoke(url, encrypt);

    public static string? GetReadablePath(string url) => GetReadablePathFun?.Invoke(url);

    public static string? GetHTTPDownloadPath(string url, int version, bool useBakUrl) => GetHTTPDownloadPathFun?.Invoke(url, version, useBakUrl);

    public static string? GetDownStreamPath(string url) => GetDownStreamPathFun?.Invoke(url);

    public static string? GetDownWritablePath(string url) => GetDownWritablePathFun?.Invoke(url);

    public static string? GetDownReadOnlyPath(string url) => GetDownReadOnlyPathFun?.Invoke(url);

    public static string? GetAssetPath(string resName) => GetAssetPathFun?.Invoke(resName);

    public static string? GetWritablePath(string url) => GetWritablePathFun?.Invoke(url);

    public static void SetObjectAndChildrenLayer(SceneObject? obj, int layer) => SetObjectAndChildrenLayerFun?.Invoke(obj, layer);

    public static SceneObject? GetChild(SceneObject? obj, string? name, bool includeSelf) => GetChildFun?.Invoke(obj, name, includeSelf);

    /// <summary>The path of the current copy of a resource file; null, without asking, for an empty path.</summary>
    public static string? GetFilePathWithVersion(string? path) => string.IsNullOrEmpty(path) ? null : GetFilePathWithVersionFun?.Invoke(path);

    public static byte[]? ReadFileWithVersion(string path) => ReadFileWithVersionFun?.Invoke(path);

    public static byte[]? readBytesFromAssets(string path) => readBytesFromAssetsFun?.Invoke(path);

    public static bool IsIos512M() => IsIos512MFun?.Invoke() ?? false;

    public static int getCPUMaxFreqKHz() => getCPUMaxFreqKHzFun?.Invoke() ?? 1;

    public static int getNumberOfCPUCores() => getNumberOfCPUCoresFun?.Invoke() ?? 1;

    /// <summary>The device's available memory in megabytes.</summary>
    public static float memory_vail => GetMemoryVailFun?.Invoke() ?? 0;

    public static int GetUsedMemory() => GetUsedMemoryFun?.Invoke() ?? 0;

    public static string? getDeviceModel() => getDeviceModelFun?.Invoke();

    /// <summary>The host's native heap in megabytes.</summary>
    public static float getNativeHeapAllocateSize() => getNativeHeapAllocateSizeFun?.Invoke() ?? 0;

    public static void ClearLuaPak() => ClearLuaPakFun?.Invoke();

    public static int GetLuaPakCount() => GetLuaPakCountFun?.Invoke() ?? 0;

    public static void SetHttpCallBack(LuaFunction? function) => SetHttpCallBackFun?.Invoke(function);

    public static void SetResLevel(int num) => SetResLevelFun?.Invoke(num);

    /// <summary>Kept here; nothing listens to a change.</summary>
    public static bool bSceneResDownload { get; set; }

    /// <inheritdoc cref="bSceneResDownload"/>
    public static bool bPlayResDownload { get; set; }

    /// <summary>Whether the local level is that of a complete package.</summary>
    public static bool IsFullPackage => ResLocalLevel == 9999;

    /// <summary>The local resource level as last written here; a change goes on to the client's configuration.</summary>
    public static int ResLocalLevel
    {
        get => _ResLevel;
        set
        {
            if (value == _ResLevel)
                return;
            _ResLevel = value;
            SetResLevel(value);
        }
    }

    /// <summary>The hub's own platform name, which nothing sets: resource paths use <see cref="ClientInfo.GetOsType"/>.</summary>
    public static string GetOsType() => "windows";

    public static string NormalizePath(string path) => Util.NormalizePath(path);

    public static string StripFirstSplash(string path) => Util.StripFirstSplash(path);

    public static void Iflog(bool flag, string? content, params object?[] args) => Util.Iflog(flag, content, args);

    /// <summary>The screen's diagonal in inches; an unknown density counts as 100 dots per inch.</summary>
    public static float GetDeviceScreenSize() => Util.GetDeviceScreenSize();

    /// <exception cref="IOException">The file cannot be read.</exception>
    public static string Md5file(string path) => Util.md5file(path);

    public static string MD5Buffer(byte[] buffer) => Util.MD5Buffer(buffer);

    /// <exception cref="IOException">The stream cannot be read.</exception>
    public static string MD5Stream(Stream stream) => Util.MD5Stream(stream);
}
