using System.Runtime.InteropServices;
using Kwel.Engine;

namespace Kwel.Benchmarks;

/// <summary>Takes the time inside the graphics driver out of a measurement.</summary>
internal static class IdleDriver
{
    // What a warm frame asks of the driver. Each is answered by a C function that does no work.
    private static readonly string[] FrameCalls =
    [
        "glDrawElements", "glUniformMatrix4fv", "glUniform4f", "glActiveTexture", "glBindTexture", "glBufferData", "glBufferSubData", "glClear",
        "glFlush",
    ];

    public static Window OpenWindow()
    {
        var window = new Window("Benchmark", 1280, 720, headless: true);
        Silence();
        return window;
    }

    /// <summary>From now on the open window's frames go to a driver that does no work; what it made already stays.</summary>
    public static void Silence()
    {
        nint idle = NativeLibrary.GetExport(NativeLibrary.GetMainProgramHandle(), "getpagesize");
        GlDevice.Current = new GlDevice(name => FrameCalls.Contains(name) ? idle : Window.FindFunction(name));
    }
}
