namespace Kwel.Engine;

/// <summary>The quality that the game has chosen. The engine keeps the figures and draws the same at each.</summary>
public static class QualitySettings
{
    /// <summary>From 0, the lowest, to 2.</summary>
    public static int Level { get; set => field = Math.Clamp(value, 0, 2); } = 2;

    public static int PixelLightCount { get; set => field = Math.Max(value, 0); } = 2;
}
