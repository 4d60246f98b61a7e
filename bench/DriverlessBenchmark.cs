using BenchmarkDotNet.Attributes;
using Kwel.Engine;

namespace Kwel.Benchmarks;

/// <summary>A benchmark of frames drawn into a window whose graphics driver does no work, so that only the engine's time counts.</summary>
public abstract class DriverlessBenchmark
{
    private Window? _window;
    private float _step = 0.01f;

    [GlobalCleanup]
    public void Close()
    {
        FrameLoop.Shutdown();
        _window?.Dispose();
    }

    protected void OpenWindow() => _window = IdleDriver.OpenWindow();

    /// <summary>The window, a clock of 30 frames a second and a camera before the origin; answers an additive effect material.</summary>
    protected Material OpenEffectScene()
    {
        OpenWindow();
        Time.Clock = new FixedStepClock(1 / 30.0);
        new SceneObject("Camera").AddComponent<Camera>().Transform.Position = new Vector3(0, 5, -30);
        return Sparks.AdditiveMaterial("Benchmark");
    }

    /// <summary>Moves each object a little, back and forth from frame to frame, and runs a frame.</summary>
    protected void MoveAndStep(Transform[] movers)
    {
        _step = -_step;
        foreach (var mover in movers)
            mover.LocalPosition += new Vector3(_step, 0, _step);
        FrameLoop.Step();
    }
}
