using System.Runtime.InteropServices;
using static SDL.SDL3;

namespace Kwel.Engine;

/// <summary>Facts about the machine. Memory sizes are megabytes; the graphics facts are empty or 0 while there is no window.</summary>
public static class SystemInfo
{
    public static string OperatingSystem => RuntimeInformation.OSDescription;

    public static string DeviceName => Environment.MachineName;

    public static string DeviceModel => field ??= FirstLine("/sys/class/dmi/id/product_name", "") ?? "Desktop";

    public static string ProcessorType =>
        field ??= FirstLine("/proc/cpuinfo", "model name")?.Split(':', 2)[^1].Trim() ?? RuntimeInformation.ProcessArchitecture.ToString();

    public static int ProcessorCount => Environment.ProcessorCount;

    public static int SystemMemorySize => SDL_GetSystemRAM();

    public static string GraphicsDeviceName => GlDevice.Current?.Name ?? "";

    public static string GraphicsDeviceVersion => GlDevice.Current?.Version ?? "";

    /// <summary>0 when the driver does not tell.</summary>
    public static int GraphicsMemorySize => GlDevice.Current?.MemoryMegabytes ?? 0;

    public static int MaxTextureSize => Texture.MaxSize;

    public static bool SupportsImageEffects => true;

    public static bool SupportsRenderTextures => true;

    /// <summary>Whether a render texture of this format can be drawn into: each known format gets a target of its own.</summary>
    public static bool SupportsRenderTextureFormat(TextureFormat format) =>
        format is TextureFormat.RGBA32 or TextureFormat.RGB24 or TextureFormat.RGB565 or TextureFormat.Alpha8;

    public static bool SupportsStencil => true;

    private static string? FirstLine(string path, string start)
    {
        try
        {
            return File.ReadLines(path).FirstOrDefault(line => line.StartsWith(start, StringComparison.Ordinal));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
