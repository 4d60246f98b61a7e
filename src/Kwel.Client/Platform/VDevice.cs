namespace Kwel.Client.Platform;

/// <summary>
/// The device as scripts see it: memory, storage, network, ids, screen, clipboard, browser, restart and the last-log upload.
/// Most members ask the host; a failed host call fails the caller. Memory figures are megabytes.
/// </summary>
[ScriptType]
public sealed class VDevice : Singleton<VDevice>
{
    /// <summary>The answer of <see cref="IsIos512M"/> once it is known: 1 yes, 3 no, 0 not yet.</summary>
    private static int touchFunCnt;

    public static Platform getTargetPlatform() => Platform.ANDROID;

    public string getDeviceId() => Kwel3DHelper.getDeviceId();

    /// <summary>The host's answer unchanged.</summary>
    public string getChannelId() => Kwel3DHelper.CallPlatformFunc("getChannelId", "", "");

    /// <summary>Always 0: the platform does not tell.</summary>
    public int GetUsedMemory() => 0;

    public float getNativeHeapAllocateSize() => Kwel3DHelper.getNativeHeapAllocateSize();

    public float getNativeHeapSize() => Kwel3DHelper.getNativeHeapSize();

    public float getNativeHeapFreeSize() => Kwel3DHelper.getNativeHeapFreeSize();

    public bool isWifiConnected() => Kwel3DHelper.isWifiConnected();

    public bool is2GConnected() => Kwel3DHelper.is2GConnected();

    public bool is3GConnected() => Kwel3DHelper.is3GConnected();

    public bool is4GConnected() => Kwel3DHelper.is4GConnected();

    public void jumpToLink(string? url) => Kwel3DHelper.jumpToLink(url);

    public string getMacAddress() => Kwel3DHelper.getMacAddress();

    public string getSdkVersion() => Kwel3DHelper.getSdkVersion();

    public string getDeviceSystemInfo() => "android";

    /// <summary>The engine's name of the machine, which any thread may read.</summary>
    public string getDeviceModel() => SystemInfo.DeviceModel;

    public Vector2 getScreenSize() => Kwel3DHelper.getScreenSize();

    public Vector2 getScreenPhysicsSize() => Kwel3DHelper.getScreenPhysicsSize();

    public double getScreenInches() => Kwel3DHelper.getScreenInches();

    public int getDPI() => Kwel3DHelper.getDPI();

    /// <summary>The temporary cache folder, ending in "/".</summary>
    public string getCachePath() => Application.CacheFolder + "/";

    public string getWritablePath(string? url) => Util.GetWritablePath(url ?? "");

    /// <summary>Whether the file system has the file; the path is used as it stands.</summary>
    public bool IsFileExist(string? fileName) => File.Exists(fileName);

    public string GetPlatForm() => "android";

    public string GetPackageName() => Kwel3DHelper.getPackageName();

    public int GetLocalResVersion() => ResService.Instance.GetLocalVersion();

    public int GetResLevel() => ClientInfo.ResLocalLevel;

    public string GetManufacturer() => Kwel3DHelper.getManufacturer();

    public void CopyToClipBoard(string? text) => Kwel3DHelper.copyToClipBoard(text);

    public string GetTextFormClipBoard() => Kwel3DHelper.getTextFormClipBoard();

    public int GetBatteryLevel() => Kwel3DHelper.getBatteryLevel();

    /// <summary>Uploads the last run's log, once a run; nothing when there is no message handler.</summary>
    public void PostUploadLog(string? platUserName) => PlatformMsgHandler.GetInstance()?.StartPostUpload(platUserName);

    public void OpenBowser(string? url)
    {
        JLog.Log("OpenBowser begin");
        Kwel3DHelper.OpenBowser(url);
    }

    /// <summary>Hands a picture file to the photo library.</summary>
    public void UpdateLibrary(string? fileName)
    {
        JLog.Log("UpdatePhoto begin");
        Kwel3DHelper.UpdateLibrary(fileName);
    }

    /// <summary>Does nothing: a desktop does not vibrate.</summary>
    public void Vibrate()
    {
    }

    /// <summary>Whether this is a small phone of the other platform, which holds back scene effects. Decided at the first call.</summary>
    public bool IsIos512M()
    {
        if (touchFunCnt != 0)
            return touchFunCnt == 1;

        string platform = GetPlatForm();
        if (!string.Equals(platform, "ios", StringComparison.Ordinal) || HardWareQuality.systemMemorySize > 512)
        {
            touchFunCnt = 3;
            return false;
        }
        JLog.Log("Device is iOS 512M ,platform = {0}, systemMemorySize = {1}", platform, HardWareQuality.systemMemorySize);
        touchFunCnt = 1;
        return true;
    }

    /// <summary>Makes the folder that would hold a file of the writable storage. A file elsewhere is a script error.</summary>
    public bool CreateDictionary(string? file)
    {
        string path = RootedPath.Resolve(Util.m_persistent_data_path, Util.NormalizePath(file ?? ""))
            ?? throw new ArgumentException($"the file '{file}' is not in writable storage");
        if (RootedPath.FirstLink(Util.m_persistent_data_path, path) is { } link)
            throw new ArgumentException($"the file '{file}' passes the symbolic link '{link}'");
        try
        {
            if (Path.GetDirectoryName(path) is { Length: > 0 } folder && Util.Storage.Holds(folder))
                Util.Storage.CreateFolder(folder, ClientFiles.Content);
            return true;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            JLog.Log("CreateDirectory error   file[{0}]    error[{1}]", path, failure.Message);
            return false;
        }
    }

    public void ClearCache() => Kwel3DHelper.ClearCache();

    public void RestartApp() => Kwel3DHelper.RestartApp();
}
