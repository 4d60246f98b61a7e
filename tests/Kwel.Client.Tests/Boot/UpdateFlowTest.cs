using Kwel.Content;
using Kwel.UpdateServer;
using Microsoft.AspNetCore.Http;

namespace Kwel.Client.Tests;

/// <summary>
/// Base of the tests of the start-up update: an installed package, a newer one on the real update server, and launches of the
/// client's update flow in this process, frame by frame.
/// </summary>
public abstract class UpdateFlowTest : ServedTest
{
    protected const string PlatformScript = """
        PlatformTable = { common = { config_url = CONFIG_URL, config_url2 = CONFIG_URL, ditch_name = CHANNEL or "test", plat_url = "http://reports" } }
        """;

    protected const string EngineScript = """
        ConfigTable = { check_md5 = 1, log_by_stream_write = 1, PrintModule = { out_to_file = 1 }, EngineModule = { max_download_thread = 2 } }
        """;

    private readonly TempFolder _served = new();
    private PackageServer? _server;

    protected PackageServer Server => _server ?? throw new InvalidOperationException("Nothing is served yet.");

    protected static UpdateControllerEx Controller => UpdateControllerEx.Instance;

    protected static ResService Service => ResService.Instance;

    public override void Dispose()
    {
        Quit();
        _server?.Dispose();
        _served.Dispose();
        base.Dispose();
    }

    /// <summary>Packs a game of these files, with the configuration scripts that the flow needs, as the installed package.</summary>
    protected void Install(int version, params (string Path, string Text)[] files) => PackGame(Package.Path, version, files);

    /// <summary>Packs a game as the served version, and starts the server for it.</summary>
    protected void Serve(int version, (string Path, string Text)[] files, bool archives = false, Dictionary<string, object>? mobileTable = null)
    {
        PackGame(_served.Path, version, files);
        _server?.Dispose();
        _server = new PackageServer(_served.Path, new ServerOptions { Archives = archives, MobileTable = mobileTable ?? [], Wrapper = Watch });
    }

    /// <summary>
    /// Adds an expansion archive "main.obb" of these bytes to the server's replies, and serves it. The replies may give it another size.
    /// </summary>
    protected static Func<HttpContext, RequestDelegate, Task> WithExpansion(byte[] archive, long? size = null) => async (context, answer) =>
    {
        if (context.Request.Path.Value!.EndsWith("main.obb", StringComparison.Ordinal))
        {
            await context.Response.Body.WriteAsync(archive);
            return;
        }
        if (!context.Request.Path.StartsWithSegments("/control"))
        {
            await answer(context);
            return;
        }

        var reply = new MemoryStream();
        var body = context.Response.Body;
        context.Response.Body = reply;
        await answer(context);
        (context.Response.Body, context.Response.ContentLength) = (body, null);
        string obb = $"\"obb_file\":{{\"path\":\"main.obb\",\"md5\":\"{Util.MD5Buffer(archive)}\",\"size\":{size ?? archive.Length}}},";
        await context.Response.WriteAsync(System.Text.Encoding.UTF8.GetString(reply.ToArray()).Replace("wum_json_start:{", "wum_json_start:{" + obb));
    };

    /// <summary>Starts the client as the driver does, up to the first state of the update.</summary>
    protected void Launch(Action? configure = null)
    {
        Quit();
        Boot(Server.ConfigUrl, configure);
    }

    /// <summary>Runs frames until the update has handed over or stopped with an error.</summary>
    protected static void Settle(int mostFrames = 2000) => RunUntil(() => Controller.isUpdateFinish || Controller.IsUpdateError(), mostFrames);

    /// <summary>The error code on the screen, or null when the update handed over.</summary>
    protected static string? Shown => UILoadPanel.Instance.TipsText;

    /// <summary>What the loading screen shows, with the log's last lines, for a failure to tell why the update stopped.</summary>
    protected string ShownWithLog => $"{Shown}\n{string.Join('\n', Log.Split('\n').TakeLast(40))}";

    /// <summary>The file requests that the server has seen, without the configuration requests.</summary>
    protected string[] FileRequests() => [.. Requests.Where(request => !request.StartsWith("/control/", StringComparison.Ordinal))];

    protected string? Stored(string path) => File.Exists(Storage[path]) ? File.ReadAllText(Storage[path]) : null;

    /// <summary>The text that the client reads for a resource: the writable copy where the version store says so, else the package's.</summary>
    protected static string? Current(string path) => Service.ReadFileWithVersion(path) is { } bytes ? System.Text.Encoding.UTF8.GetString(bytes) : null;

    /// <summary>Ends a launch, as quitting does; its files and its version store stay.</summary>
    protected static void Quit()
    {
        FrameLoop.Unsubscribe(FramePhase.Messages, Tick);
        if (ResService.GetInstance(0) is { } service)
        {
            service.OnDestroy();
            HttpAccessor.Instance.OnDestroy();
            WaitForBackgroundWork();
            service.CloseAllDB();
        }
        foreach (var destroy in (Action[])[ResService.DestroyInstance, DownloadManager.DestroyInstance, ZipLoader.DestroyInstance,
            HttpAccessor.DestroyInstance, UpdateControllerEx.DestroyInstance])
            destroy();
        UILoadPanel.Instance.Destroy();
    }

    /// <summary>What the driver does from its creation to its third frame, as far as the update needs it.</summary>
    internal static void Boot(string configUrl, Action? configure = null)
    {
        _ = new SceneObject("GameMain");
        Service.BResReadOutSide = false;
        LuaScriptMgr.Instance.lua.Globals["CONFIG_URL"] = configUrl;
        ClientInfo.ReadAllConfig();
        LuaLoader.Instance.Init();
        Service.Reset();
        configure?.Invoke();
        UILoadPanel.Instance.OpenView();
        UILoadPanel.Instance.Init();
        HttpAccessor.Instance.Start();
        Controller.Init();
        Controller.ToShowPanel();
        FrameLoop.Subscribe(FramePhase.Messages, Tick);
    }

    internal static void PackGame(string output, int version, (string Path, string Text)[] files)
    {
        using var source = new TempFolder();
        source.Write("platform/platform.lua", PlatformScript);
        source.Write("scriptspak/engineconfig.lua", EngineScript);
        source.Write("misc/loading.lua", "LoadingModule = { error_code = 'code' }");
        // What the driver's reload needs once the update has handed over.
        source.Write("scripts/core/core/global.lua", File.ReadAllText(Repository.PathOf("content/scripts/core/core/global.lua")));
        source.Write("scripts/game/main.lua", "function start() end");
        AddLoadingScreen(source.Path);
        foreach (var (path, text) in files)
            source.Write(path, text);
        Packer.Pack(source.Path, output, new PackOptions { Version = version, BaseContent = null });
    }

    /// <summary>The base content's loading screen, which the flow waits for.</summary>
    private static void AddLoadingScreen(string source)
    {
        string content = Repository.PathOf("content");
        foreach (string file in Directory.GetFiles(Path.Join(content, "platform/android"), "*", SearchOption.AllDirectories)
            .Concat(Directory.GetFiles(Path.Join(content, "shaders"))))
        {
            string target = Path.Join(source, Path.GetRelativePath(content, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    private static void Tick()
    {
        Controller.Update(Time.FrameTime);
        HttpAccessor.Instance.OnUpdate();
        DownloadManager.Instance.Update();
        Service.Update();
        ZipLoader.Instance.Update();
    }
}
