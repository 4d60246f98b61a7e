namespace Kwel.Client.Platform;

/// <summary>The client's gateway to the host activity. Memory figures are megabytes; a failed host call fails the caller.</summary>
public static class Kwel3DHelper
{
    /// <summary>The host activity, made at first use. Services with calls of their own make them on this.</summary>
    public static DesktopHost Host
    {
        get => field ??= new DesktopHost(new HostOptions { ChannelId = GameSettings.Current.ChannelId });
        internal set;
    }

    /// <summary>The memory that the device still has available.</summary>
    public static float memory_vail => Megabytes("getVailMemory");

    public static int getNumberOfCPUCores() => Host.Call<int>("getNumberOfCPUCores");

    public static int getCPUMaxFreqKHz() => Host.Call<int>("getCPUMaxFreqKHz");

    public static float getNativeHeapAllocateSize() => Megabytes("getNativeHeapAllocateSize");

    public static float getNativeHeapFreeSize() => Megabytes("getNativeHeapFreeSize");

    public static float getNativeHeapSize() => Megabytes("getNativeHeapSize");

    public static int getBatteryLevel() => Host.Call<int>("GetBatteryLevel");

    /// <summary>A file of the application package; null when it has none of that path.</summary>
    public static byte[]? readBytesFromAssets(string path) => Host.Call<byte[]?>("readBytesFromAssets", path);

    /// <summary>Whether the application package has the file.</summary>
    public static bool IsFileExist(string fileName) => Host.Call<bool>("IsFileExist", fileName);

    public static string getSdcardRootPath() => Host.Call<string>("getSdcardRootPath");

    /// <summary>The free bytes of the writable storage.</summary>
    public static long getSDCardAvailaleSize() => Host.Call<long>("getSDCardAvailaleSize");

    public static bool checkSDCardUsable() => Host.Call<bool>("checkSDCardUsable");

    /// <summary>Whether there is a network of any kind.</summary>
    public static bool isNetworkReachable() => Host.Call<bool>("isNetworkReachable");

    public static bool isWifiConnected() => Host.Call<bool>("isWifiConnected");

    public static bool is2GConnected() => Host.Call<bool>("is2GConnected");

    public static bool is3GConnected() => Host.Call<bool>("is3GConnected");

    public static bool is4GConnected() => Host.Call<bool>("is4GConnected");

    public static float getScreenWidth() => Host.Call<float>("getScreenWidth");

    public static float getScreenHeight() => Host.Call<float>("getScreenHeight");

    public static float getScreenMetricsWidth() => Host.Call<float>("getScreenMetricsWidth");

    public static float getScreenMetricsHeight() => Host.Call<float>("getScreenMetricsHeight");

    public static float getScreenInches() => Host.Call<float>("getScreenInches");

    /// <summary>The pixels that the game draws on.</summary>
    public static Vector2 getScreenSize() => new(getScreenWidth(), getScreenHeight());

    /// <summary>The pixels of the whole display.</summary>
    public static Vector2 getScreenPhysicsSize() => new(getScreenMetricsWidth(), getScreenMetricsHeight());

    public static int getDPI() => Host.Call<int>("getDPI");

    public static string getDeviceId() => Host.Call<string>("getOsType");

    public static string getDeviceSystemInfo() => "android";

    public static string getDeviceModel() => Host.Call<string>("getDeviceModel");

    public static string getManufacturer() => Host.Call<string>("getManufacturer");

    public static string getMacAddress() => Host.Call<string>("getMacAddress");

    public static string getSdkVersion() => Host.Call<string>("getSdkVersion");

    public static string getAndroidVersion() => Host.Call<string>("getAndroidVersion");

    public static string getPackageName() => Host.Call<string>("getPkgName");

    public static void showProgress(string? msg) => Host.Call("showProgress", msg);

    public static void closeProgress() => Host.Call("closeProgress");

    /// <summary>Tells the player of a new version; confirming opens its address.</summary>
    public static void popUpdateAlertView(string? title, string? message, string? okString, string? cancelString, string? url) =>
        Host.Call("popUpdateAlertView", title, message, okString, cancelString, url);

    public static void copyToClipBoard(string? text) => Host.Call("copyToClipBoard", text);

    public static string getTextFormClipBoard() => Host.Call<string>("getTextFormClipBoard");

    public static void jumpToLink(string? url) => Host.Call("openLink", url);

    public static void OpenBowser(string? url) => Host.Call("OpenBowser", url);

    /// <summary>Hands a picture file to the host's photo library.</summary>
    public static void UpdateLibrary(string? fileName) => Host.Call("updatePhoto", fileName);

    /// <summary>A function of the host's platform layer by key, with data and the name of a script callback; answers its text.</summary>
    public static string CallPlatformFunc(string? key, string? data, string? luaCallback) =>
        Host.Call<string>("CallPlatformFunc", key, data, luaCallback);

    public static void openCrashReport() => Host.Call("openCrashReport");

    public static void RestartApp()
    {
        JLog.Log("RestartApp");
        Host.Call("restartApp");
    }

    /// <summary>Empties the writable folder and then the cache folder, whatever came of the first.</summary>
    public static void ClearCache()
    {
        JLog.Log("ClearCache");
        _ClearCache(Application.WritableFolder);
        _ClearCache(Application.CacheFolder);
    }

    private static int _ClearCache(string path) => Host.Call<int>("clearCache", path);

    private static float Megabytes(string method) => Host.Call<long>(method) / 1024f / 1024f;
}
