namespace Kwel.Client.Resources;

/// <summary>Textures and materials that many share by name. They are never released.</summary>
internal static class CommonAssets
{
    private static readonly Dictionary<string, Texture2D> mCommTextureMap = [];
    private static readonly Dictionary<string, Material> mCommMaterialMap = [];

    public static Texture2D? GetCommTexture2D(string? name) => Get(mCommTextureMap, name);

    public static Material? GetCommMaterial(string? name) => Get(mCommMaterialMap, name);

    /// <summary>Adds the texture unless the name is taken, and answers the one that has the name.</summary>
    public static Texture2D? AddCommTexture2D(string? name, Texture2D? tex) => Add(mCommTextureMap, name, tex);

    /// <inheritdoc cref="AddCommTexture2D"/>
    public static Material? AddCommMaterial(string? name, Material? mat) => Add(mCommMaterialMap, name, mat);

    private static T? Get<T>(Dictionary<string, T> map, string? name) where T : Asset => name is null ? null : map.GetValueOrDefault(name).IfAlive();

    private static T? Add<T>(Dictionary<string, T> map, string? name, T? asset) where T : Asset =>
        Get(map, name) ?? (name is not null && asset.IsAlive() ? map[name] = asset : null);
}
