namespace Kwel.Engine;

/// <summary>One baked light image of a scene, which renderers address by their place in <see cref="Lightmaps.List"/>.</summary>
public sealed class LightmapData
{
    /// <summary>The light that falls on the surfaces; a renderer's colour is multiplied by it.</summary>
    public Texture2D? LightmapColor { get; set; }
}
