using System.Runtime.InteropServices;
using Kwel.Engine;

namespace Kwel.Benchmarks;

/// <summary>
/// Takes the time inside the graphics driver out of a measurement. The calls of a warm frame go to stand-ins of our own, which pass
/// them on to the driver until <see cref="Silence"/> and do nothing after it. Whatever the driver was handed before, meshes,
/// textures and programs alike, is drawn through the stand-ins too, so one scene can be measured with the driver and then without.
/// </summary>
internal static unsafe class IdleDriver
{
    private static bool _idle;
    private static delegate* unmanaged<uint, int, uint, void*, void> _drawElements;
    private static delegate* unmanaged<int, int, byte, float*, void> _uniformMatrix4fv;
    private static delegate* unmanaged<int, float, float, float, float, void> _uniform4f;
    private static delegate* unmanaged<uint, void> _activeTexture;
    private static delegate* unmanaged<uint, uint, void> _bindTexture;
    private static delegate* unmanaged<uint, nint, void*, uint, void> _bufferData;
    private static delegate* unmanaged<uint, nint, nint, void*, void> _bufferSubData;
    private static delegate* unmanaged<uint, void> _clear;
    private static delegate* unmanaged<void> _flush;

    /// <summary>A headless window of 1280 x 720 whose frames go to a driver that does no work, or that works until silenced.</summary>
    public static Window OpenWindow(bool silenced = true)
    {
        var window = new Window("Benchmark", 1280, 720, headless: true);
        _idle = silenced;
        GlDevice.Current = new GlDevice(Find);
        return window;
    }

    /// <summary>From now on the open window's frames go to a driver that does no work.</summary>
    public static void Silence() => _idle = true;

    private static nint Find(string name)
    {
        nint real = Window.FindFunction(name);
        switch (name)
        {
            case "glDrawElements":
                _drawElements = (delegate* unmanaged<uint, int, uint, void*, void>)real;
                return (nint)(delegate* unmanaged<uint, int, uint, void*, void>)&DrawElements;
            case "glUniformMatrix4fv":
                _uniformMatrix4fv = (delegate* unmanaged<int, int, byte, float*, void>)real;
                return (nint)(delegate* unmanaged<int, int, byte, float*, void>)&UniformMatrix4fv;
            case "glUniform4f":
                _uniform4f = (delegate* unmanaged<int, float, float, float, float, void>)real;
                return (nint)(delegate* unmanaged<int, float, float, float, float, void>)&Uniform4f;
            case "glActiveTexture":
                _activeTexture = (delegate* unmanaged<uint, void>)real;
                return (nint)(delegate* unmanaged<uint, void>)&ActiveTexture;
            case "glBindTexture":
                _bindTexture = (delegate* unmanaged<uint, uint, void>)real;
                return (nint)(delegate* unmanaged<uint, uint, void>)&BindTexture;
            case "glBufferData":
                _bufferData = (delegate* unmanaged<uint, nint, void*, uint, void>)real;
                return (nint)(delegate* unmanaged<uint, nint, void*, uint, void>)&BufferData;
            case "glBufferSubData":
                _bufferSubData = (delegate* unmanaged<uint, nint, nint, void*, void>)real;
                return (nint)(delegate* unmanaged<uint, nint, nint, void*, void>)&BufferSubData;
            case "glClear":
                _clear = (delegate* unmanaged<uint, void>)real;
                return (nint)(delegate* unmanaged<uint, void>)&Clear;
            case "glFlush":
                _flush = (delegate* unmanaged<void>)real;
                return (nint)(delegate* unmanaged<void>)&Flush;
            default:
                return real;
        }
    }

    [UnmanagedCallersOnly]
    private static void DrawElements(uint mode, int count, uint type, void* indices)
    {
        if (!_idle)
            _drawElements(mode, count, type, indices);
    }

    [UnmanagedCallersOnly]
    private static void UniformMatrix4fv(int location, int count, byte transpose, float* value)
    {
        if (!_idle)
            _uniformMatrix4fv(location, count, transpose, value);
    }

    [UnmanagedCallersOnly]
    private static void Uniform4f(int location, float x, float y, float z, float w)
    {
        if (!_idle)
            _uniform4f(location, x, y, z, w);
    }

    [UnmanagedCallersOnly]
    private static void ActiveTexture(uint texture)
    {
        if (!_idle)
            _activeTexture(texture);
    }

    [UnmanagedCallersOnly]
    private static void BindTexture(uint target, uint texture)
    {
        if (!_idle)
            _bindTexture(target, texture);
    }

    [UnmanagedCallersOnly]
    private static void BufferData(uint target, nint size, void* data, uint usage)
    {
        if (!_idle)
            _bufferData(target, size, data, usage);
    }

    [UnmanagedCallersOnly]
    private static void BufferSubData(uint target, nint offset, nint size, void* data)
    {
        if (!_idle)
            _bufferSubData(target, offset, size, data);
    }

    [UnmanagedCallersOnly]
    private static void Clear(uint mask)
    {
        if (!_idle)
            _clear(mask);
    }

    [UnmanagedCallersOnly]
    private static void Flush()
    {
        if (!_idle)
            _flush();
    }
}
