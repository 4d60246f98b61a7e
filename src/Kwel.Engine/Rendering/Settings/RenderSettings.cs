namespace Kwel.Engine;

/// <summary>The surroundings that lit shaders see.</summary>
public static class RenderSettings
{
    /// <summary>The light that reaches every surface, whichever way it faces.</summary>
    public static Color AmbientLight { get; set; } = new(0.4f, 0.4f, 0.4f);
}
