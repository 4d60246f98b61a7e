namespace Kwel.Client.Scene;

/// <summary>Scene images that material bundles carry as PNG or JPEG bytes, decoded once per bundle.</summary>
internal static class SceneTextures
{
    /// <summary>The cached image of that name, or one decoded from the bytes, uploaded without mipmaps and then let go of in memory.</summary>
    public static Texture2D Decoded(Dictionary<string, Texture2D> cache, string prefix, string name, TextAsset bytes)
    {
        if (cache.TryGetValue(name, out var known) && known.IsAlive())
            return known;
        var texture = new Texture2D(1, 1) { Name = prefix + name };
        texture.LoadImage(bytes.Bytes);
        texture.MakeUnreadable();
        return cache[name] = texture;
    }
}
