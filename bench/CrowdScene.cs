using System.Diagnostics;
using System.Globalization;
using Kwel.Client.Effects;
using Kwel.Client.Model;
using Kwel.Engine;
using Kwel.Widgets;

namespace Kwel.Benchmarks;

/// <summary>
/// The crowd scene: 200 characters of 30 bones that run and turn, 60 effects of sparks and a HUD of 150 sprites with a bar that
/// fills, all in view in a window of 1280 by 720. It is drawn first on the software rasteriser and then with a graphics driver that
/// does no work, and it prints the median and 99th-percentile frame time of each, the share of a frame spent outside the driver,
/// the managed bytes a steady frame allocates and the peak memory. Targets: at most 4 ms outside the driver, no bytes a frame, 30
/// frames a second on the software rasteriser, and under 500 MB.
/// </summary>
internal static class CrowdScene
{
    private const int Characters = 200, Effects = 60, Sprites = 150;
    private const int WarmFrames = 60, MeasuredFrames = 300;

    private static ModelData[] _crowd = [];
    private static Transform[] _effects = [];
    private static UISprite _bar = null!;
    private static int _frame;

    public static void Run()
    {
        using var window = IdleDriver.OpenWindow(silenced: false);
        using var stage = new ModelStage();
        Build(stage);

        var drawn = Measure(waitForDriver: true);
        IdleDriver.Silence();
        var outside = Measure(waitForDriver: false);
        long steadyBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
            Frame();
        double steadyBytes = (GC.GetAllocatedBytesForCurrentThread() - steadyBefore) / (double)MeasuredFrames;

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"""
            Crowd scene: {Characters} characters, {Effects} effects, a HUD of {Sprites} sprites, 1280 x 720
              software rasteriser: median {drawn.Median:F2} ms, 99th percentile {drawn.Worst:F2} ms, {1000 / drawn.Median:F0} frames a second
              outside the driver:  median {outside.Median:F2} ms, 99th percentile {outside.Worst:F2} ms, {100 * outside.Median / drawn.Median:F0} % of a frame
              managed bytes a steady frame: {steadyBytes:F0}
              peak memory: {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MB
            """));
    }

    private static void Build(ModelStage stage)
    {
        new SceneObject("Camera").AddComponent<Camera>();
        _crowd = stage.CreateCrowd(Characters);
        LightEffects();
        ShowHud();
        for (int i = 0; i < WarmFrames; i++)
            Frame();
        ModelStage.RequireInView(_crowd);
    }

    private static void LightEffects()
    {
        Sparks.AddTemplate("sparks", Sparks.AdditiveMaterial("Sparks"), emissionRate: 40, maxParticles: 60, new(0.2f, 0.5f));
        _effects = Sparks.Play("sparks", Effects, i => new Vector3((i % 10 * 6) - 27, (i / 10 * 4) - 10, 40));
    }

    /// <summary>Panels, buttons and icons of one atlas round the screen's edges, and a bar whose fill changes every frame.</summary>
    private static void ShowHud()
    {
        var root = UIRoot.Create(Layers.NumberOf("UI"));
        var atlas = new SceneObject("Atlas").AddComponent<UIAtlas>();
        atlas.spriteMaterial = new Material(WidgetShaders.Colored) { MainTexture = new Texture2D(64, 64) };
        atlas.spriteList = [new UISpriteData { name = "cell", width = 16, height = 16 }];
        for (int i = 0; i < Sprites; i++)
        {
            var sprite = WidgetTools.AddChild<UISprite>(root.Owner);
            (sprite.atlas, sprite.spriteName, sprite.depth) = (atlas, "cell", i);
            sprite.SetSize(40, 40);
            float along = i / (float)Sprites * 4;
            sprite.Transform.LocalPosition = (int)along switch
            {
                0 => new Vector3(-600 + (along % 1 * 1200), 320, 0),
                1 => new Vector3(600, 320 - (along % 1 * 640), 0),
                2 => new Vector3(600 - (along % 1 * 1200), -320, 0),
                _ => new Vector3(-600, -320 + (along % 1 * 640), 0),
            };
            _bar = sprite;
        }
        _bar.type = UIBasicSprite.Type.Filled;
        _bar.SetSize(300, 24);
        _bar.Transform.LocalPosition = new Vector3(0, 320, 0);
    }

    /// <summary>The crowd turns, the effects sway, the bar fills, and the client's managers and the engine run a frame.</summary>
    private static void Frame()
    {
        float heading = ++_frame * 7 % 360;
        foreach (var model in _crowd)
            model.SmoothDir(heading);
        float sway = _frame % 2 == 0 ? 0.01f : -0.01f;
        foreach (var effect in _effects)
            effect.LocalPosition += new Vector3(sway, 0, 0);
        _bar.fillAmount = _frame % 100 / 100f;
        FxManager.Instance.OnUpdate(Time.FrameTime);
        ModelStage.RunFrame();
    }

    /// <param name="waitForDriver">Reads a pixel back after each frame, so that its time includes the driver's drawing of it.</param>
    private static (double Median, double Worst) Measure(bool waitForDriver)
    {
        var probe = new Texture2D(1, 1);
        for (int i = 0; i < WarmFrames; i++)
            Frame();
        double[] times = new double[MeasuredFrames];
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            Frame();
            if (waitForDriver)
                probe.ReadPixels(null, 640, 360);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        probe.DestroyNow();
        Array.Sort(times);
        return (times[MeasuredFrames / 2], times[(int)(MeasuredFrames * 0.99)]);
    }
}
