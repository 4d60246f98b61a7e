using System.Globalization;

namespace Kwel.Client.Boot;

/// <summary>
/// The loading and update screen, from the first frames until the game's own screens take over: a background, a logo, a bar that
/// eases towards its target, a progress line, a tips line, a glow at the bar's end, a cache-clear link, and a tips panel with the
/// update, restart and cache-clear questions. It is built in code from the package's own bundles, before anything is downloaded.
/// It owns the lookup of every text of the start-up flow in the script table "LoadingModule", and it starts the update again when
/// the window regains focus after an update error.
/// </summary>
[ScriptType]
public sealed partial class UILoadPanel : Component
{
    private const string LoadingScript = "misc/loading.lua";
    private const string CircleText = "Loading...";
    private const string LoadingMusic = "scene/loading_music";

    private static readonly string[] PercentTexts = [.. Enumerable.Range(0, 101).Select(percent => $"[b]{percent}%")];

    private static UILoadPanel? _instance;

    private float _percentage;
    private float _processTime;
    private bool _hasTipsLine;

    /// <summary>The one screen, made on a persistent object "UILoadPanel" at first use.</summary>
    public static UILoadPanel Instance => PersistentComponent.Ensure(ref _instance);

    /// <summary>The view has been built; the update waits for it.</summary>
    public bool IsShowComplete { get; set; }

    /// <summary>The bar has reached 100 % and stopped.</summary>
    public bool IsProcessEnd { get; set; }

    /// <summary>The tips line; null until <see cref="Init"/> makes it.</summary>
    public string? TipsText { get; private set; }

    /// <summary>The progress line, "[b]" and its text; null until the view is built.</summary>
    public string? ProcessText { get; private set; }

    /// <summary>The bar's value, 0 to 1, and its label, "[b]" and a whole percentage.</summary>
    public float ProcessValue { get; private set; }

    public string? PercentText { get; private set; }

    /// <summary>The target that the bar eases towards.</summary>
    public float ProcessTarget => _percentage;

    /// <summary>The text of the cache-clear link; null until the view is built.</summary>
    public string? ClearCacheLinkText { get; private set; }

    /// <summary>Whether the bar's effect is showing.</summary>
    public bool IsEffectShown { get; private set; }

    /// <summary>Builds the view from the package's bundles, tearing down one that is still there, and adds the cache-clear link.</summary>
    public void OpenView()
    {
        // The screen's first label loads the default font; a worker reads its bundle meanwhile.
        if (!UILabel.fontPair.ContainsKey(UILabel.DefaultFontName))
            SyncResLoader.ReadAhead(UILabel.BundlePath(UILabel.DefaultFontName));
        if (HasView)
            TearDownView();
        LoadView();
        if (HasView)
            ShowClearCacheLink(ReadText("one_key_clear_cache", "[u]一键清理"));
    }

    /// <summary>The host's busy circle, the screen's music, the tips line and the bar's glow. A game without the music plays none.</summary>
    public void Init()
    {
        ShowLoadCircle(true);
        // Nothing has been downloaded yet, so a music that is not at hand is simply left out.
        if (File.Exists(Util.GetReadablePath(soundManager.BundlePath(LoadingMusic))))
            soundManager.Instance.PlayBGMusic(LoadingMusic, isloop: true);
        _hasTipsLine = true;
        SetTipsLine(ReadText("loading_tips_defalut", "更新中..."));
        ShowEffect(HasView);
    }

    /// <summary>Replaces the text by "LoadingModule"[key] as text; a missing table or key leaves it, with a log line.</summary>
    public void ReadLoadingModuleString(string key, ref string str) => ReadModuleText(key, ref str);

    /// <inheritdoc cref="ReadLoadingModuleString"/>
    internal static void ReadModuleText(string key, ref string str)
    {
        using var table = LuaScriptMgr.Current?.lua.FindTable("LoadingModule");
        object? value = table?[key];
        (value as IDisposable)?.Dispose();
        if (value is bool flag)
            str = flag ? "true" : "false";
        else if (value is string or double)
            str = Convert.ToString(value, CultureInfo.InvariantCulture)!;
        else
            JLog.Log("Read Config Error {0}", table is null ? "there is no table LoadingModule" : $"LoadingModule.{key} is missing");
    }

    public void ShowTips(string? text)
    {
        if (_hasTipsLine)
            SetTipsLine(text);
    }

    public void ShowUpdateTips(string? text)
    {
        if (HasView)
            SetProcessLine("[b]" + text);
    }

    public void SetProcess(float percent)
    {
        if (HasView)
            _percentage = percent;
    }

    public void SetProcessValue(float value)
    {
        ProcessValue = value;
        PercentText = Percent(value);
        ShowBarValue(value, PercentText);
    }

    public void ResetProcessbar()
    {
        SetProcessValue(0.01f);
        _percentage = 0;
        IsProcessEnd = false;
        JLog.Log("[KeyPath]ResetProcessbar reset process bar to 0%");
        if (HasView)
            SetProcessLine("[b]" + ReadText("loading_CURRENT_LOAING_PROCCESS", "总进度"));
    }

    /// <summary>The host's busy circle.</summary>
    public void ShowLoadCircle(bool show)
    {
        if (show)
            Kwel3DHelper.showProgress(CircleText);
        else
            Kwel3DHelper.closeProgress();
    }

    /// <summary>The host's alert of a new client, required or offered.</summary>
    public void popUpdateAlertView(bool isForce) => Kwel3DHelper.popUpdateAlertView(
        ReadText("update_title", ""),
        UpdateOfferText(isForce),
        ReadText("confirm", "确定"),
        ReadText("cancel", "取消"),
        ClientInfo.forceUpdateUrl);

    /// <summary>Tears the screen down; the next use of <see cref="Instance"/> makes a fresh one.</summary>
    public new void Destroy()
    {
        TearDownView();
        if (_instance == this)
            _instance = null;
        Owner.Destroy();
        JLog.Log("[key-path] UILoadPanel Destroy Success");
    }

    protected override void OnFrame()
    {
        if (HasView && !IsProcessEnd)
            EaseBar(Time.FrameTime);
    }

    protected override void OnFocusChanged(bool focused)
    {
        if (!focused || !UpdateControllerEx.Instance.IsUpdateError())
            return;
        JLog.Log("[KeyPath] OnApplicationFocus reconnect");
        ResetProcessbar();
        ResService.Instance.Reset();
        UpdateControllerEx.Instance.ToFirstTimeGame();
    }

    protected override void OnDestroyed()
    {
        if (HasView)
            TearDownView();
    }

    /// <summary>One step a twentieth of a second at most: 5 % while far from the target, 1 % when near, never backwards.</summary>
    private void EaseBar(float frameTime)
    {
        const float Interval = 0.05f, FarStep = 0.05f, NearStep = 0.01f;
        _processTime += frameTime;
        float value = ProcessValue, target = _percentage;
        if (value < target && target <= 1 && _processTime > Interval)
        {
            value = target - value > FarStep ? value + FarStep : target - value > NearStep ? value + NearStep : target;
            _processTime = 0;
            SetProcessValue(value);
        }
        if (ProcessValue >= 1)
        {
            JLog.Log("[KeyPath] Loading Process 100% Finish!");
            IsProcessEnd = true;
        }
    }

    /// <summary>
    /// Registers the package's shaders, runs the texts' script (the writable copy first) and builds the panel with its background, logo
    /// and bar. Any failure leaves the view unbuilt, and the update waits.
    /// </summary>
    private void LoadView()
    {
        try
        {
            OpenBundles();
            RunLoadingScript();
            BuildView();
            SetProcessLine("[b]" + ReadText("loading_CURRENT_LOAING_PROCCESS", "总进度"));
            SetProcessValue(0.01f);
            IsShowComplete = true;
        }
        catch (Exception error)
        {
            JLog.Log("Load Update Resources Failed: {0}", error.Message);
            TearDownView();
        }
    }

    private static void RunLoadingScript()
    {
        var host = LuaScriptMgr.Instance;
        try
        {
            byte[] script = ResService.Instance.ReadCode(LoadingScript)
                ?? throw new FileNotFoundException($"{LoadingScript} is missing");
            host.DoFile(script, LoadingScript);
        }
        catch (LuaScriptException error)
        {
            JLog.Log("Load {0} failed, running the packaged copy: {1}", LoadingScript, error.Message);
            host.DoFile(FileHelperEx.Instance.ReadAllBytesInStreamingAsset(LoadingScript)
                ?? throw new FileNotFoundException($"{LoadingScript} is missing from the package"), LoadingScript);
        }
    }

    private void SetTipsLine(string? text)
    {
        TipsText = text;
        ShowTipsLine(text ?? "");
    }

    private void SetProcessLine(string text)
    {
        ProcessText = text;
        _processLabel.IfAlive()?.text = text;
    }

    private static string ReadText(string key, string fallback)
    {
        ReadModuleText(key, ref fallback);
        return fallback;
    }

    private static string Percent(float value)
    {
        int percent = (int)MathF.Round(value * 100);
        return percent is >= 0 and <= 100 ? PercentTexts[percent] : $"[b]{percent}%";
    }
}
