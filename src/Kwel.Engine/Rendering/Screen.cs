namespace Kwel.Engine;

/// <summary>The picture in the window. Its pixels count from the lower left corner.</summary>
public static class Screen
{
    /// <summary>Raised after the size has changed.</summary>
    [EngineOnly]
    public static event Action? Resized;

    public static int Width { get; private set; } = 1280;

    public static int Height { get; private set; } = 720;

    /// <summary>Pixels per inch; 0 when that is not known.</summary>
    public static float Dpi => Monitors.Dpi;

    /// <summary>Keeps the screen saver away while set.</summary>
    public static bool StaysAwake { get; set; }

    /// <summary>Gives the picture, and the window with it, another size.</summary>
    public static void SetResolution(int width, int height)
    {
        Adopt(width, height);
        Window.Current?.Resize(Width, Height);
    }

    /// <summary>A copy of what was drawn last.</summary>
    public static Texture2D Capture()
    {
        var picture = new Texture2D(Width, Height) { Name = "Screen" };
        picture.ReadPixels(null);
        return picture;
    }

    internal static void Adopt(int width, int height)
    {
        var size = (Math.Clamp(width, 1, Texture.MaxSize), Math.Clamp(height, 1, Texture.MaxSize));
        if (size == (Width, Height))
            return;
        (Width, Height) = size;
        EngineLog.Guard(Resized);
    }
}
