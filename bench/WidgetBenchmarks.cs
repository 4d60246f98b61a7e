using BenchmarkDotNet.Attributes;
using Kwel.Engine;
using Kwel.Widgets;

namespace Kwel.Benchmarks;

/// <summary>
/// Frames of a UI root with 1,000 sprites of one atlas, a tenth of them anchored to the screen, without the time inside the graphics
/// driver. Targets: the panels' update of an idle frame costs at most 0.1 ms and allocates nothing; moving one sprite refills only its
/// own draw call.
/// </summary>
public class WidgetBenchmarks
{
    private const int Sprites = 1_000;

    private Window _window = null!;
    private UISprite _mover = null!;
    private float _step = 1;

    [GlobalSetup]
    public void BuildScreen()
    {
        _window = IdleDriver.OpenWindow();
        var root = UIRoot.Create(5);
        var atlas = new SceneObject("Atlas").AddComponent<UIAtlas>();
        atlas.spriteMaterial = new Material(WidgetShaders.Colored) { MainTexture = new Texture2D(64, 64) };
        atlas.spriteList = [new UISpriteData { name = "cell", width = 16, height = 16 }];
        var random = new Random(1);
        for (int i = 0; i < Sprites; i++)
        {
            var sprite = WidgetTools.AddChild<UISprite>(root.Owner);
            (sprite.atlas, sprite.spriteName, sprite.depth) = (atlas, "cell", i);
            sprite.SetSize(16, 16);
            sprite.Transform.LocalPosition = new Vector3(random.Next(-600, 600), random.Next(-340, 340), 0);
            if (i % 10 == 0)
                sprite.SetAnchor(root.Transform, i, i / 2, -i, -i / 2);
            _mover = sprite;
        }
        for (int i = 0; i < 3; i++)
            FrameLoop.Step();
        if (root.Owner.GetComponent<UIPanel>()!.drawCalls.Count != 1)
            throw new InvalidOperationException("The sprites of one atlas do not share one draw call.");
    }

    [GlobalCleanup]
    public void Close()
    {
        FrameLoop.Shutdown();
        _window.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void PanelUpdateWhileIdle() => UIPanel.UpdatePanelNow();

    [Benchmark]
    public void IdleFrame() => FrameLoop.Step();

    [Benchmark]
    public void FrameMovingOneSprite()
    {
        _step = -_step;
        _mover.Transform.LocalPosition += new Vector3(_step, 0, 0);
        FrameLoop.Step();
    }
}
