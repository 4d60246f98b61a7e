using System.Text.Json;

namespace Kwel.Client.Boot;

/// <summary>
/// The component of the first scene that starts the client: it puts the driver on the main camera's object. It also keeps the
/// status of the replaceable logic file, which the update flow writes.
/// </summary>
public sealed class MainStart : Component
{
    private const string StatusFile = "dll_status.txt";

    internal static readonly StorageWriter StatusWriter = ClientFiles.Own("the logic module's status", StatusFile);

    private static readonly JsonSerializerOptions StatusFormat = new() { IncludeFields = true };

    private DllStatus? _dllStatus;

    /// <summary>The status as first read from writable storage; both flags are off when there is no file.</summary>
    /// <exception cref="JsonException">The file is malformed.</exception>
    public DllStatus dllStatus => _dllStatus ??= ReadStatus();

    /// <summary>Replaces the status file. What <see cref="dllStatus"/> has read stays.</summary>
    public void SetDllStatus(bool replace, bool update) =>
        Util.Storage.Write(GetWritablePath(StatusFile),
            JsonSerializer.SerializeToUtf8Bytes(new DllStatus { Replace = replace, Update = update }, StatusFormat), StatusWriter);

    /// <summary>
    /// Makes the first scene: the persistent object "GameMain", which the host speaks to, tagged "MainCamera" and with a camera,
    /// the scene's touch gestures and this component, which starts the client at the first frame.
    /// </summary>
    public static SceneObject OpenFirstScene()
    {
        var main = new SceneObject(HostMessages.Receiver) { Tag = Camera.MainTag, Persistent = true };
        main.AddComponent<Camera>().Depth = -100;
        main.AddComponent<TouchGestures>();
        main.AddComponent<MainStart>();
        return main;
    }

    public static string GetWritablePath(string url) => Application.WritableFolder + "/" + url;

    public static string GetReadOnlyPath(string url) => Application.PackageFolder + "/" + url;

    public static string GetDownStreamPath(string url) => File.Exists(GetWritablePath(url)) ? GetWritablePath(url) : GetReadOnlyPath(url);

    public static byte[]? readBytesFromAssets(string path) => Kwel3DHelper.readBytesFromAssets(path);

    protected override void OnStarted()
    {
        if (SceneObject.FindWithTag(Camera.MainTag) is { } mainCamera)
            mainCamera.AddComponent<vClientProxy>();
        else
            EngineLog.Error("MainStart Start : find MainCamera failed ");
    }

    // Far more than the two flags of the status take.
    private const int LongestStatus = 4096;

    private static DllStatus ReadStatus()
    {
        string path = GetWritablePath(StatusFile);
        return File.Exists(path) ? JsonSerializer.Deserialize<DllStatus>(FileHelperEx.ReadStored(path, LongestStatus), StatusFormat) ?? new() : new();
    }

    /// <summary>Whether the replaceable logic file is to be swapped for its new copy, or has been updated.</summary>
    public sealed class DllStatus
    {
        public bool Replace;
        public bool Update;
    }
}
