namespace Kwel.Engine;

/// <summary>The lightmaps that renderers draw with. The list is replaced whole; its slots may be empty.</summary>
public static class Lightmaps
{
    private static LightmapData?[] _list = [];

    /// <summary>A copy of the list that is installed.</summary>
    public static LightmapData?[] List
    {
        get => (LightmapData?[])_list.Clone();
        set
        {
            _list = value is null ? [] : (LightmapData?[])value.Clone();
            Version++;
        }
    }

    /// <summary>Grows with every new list, so that renderers know when to look their entry up again.</summary>
    internal static int Version { get; private set; }

    /// <summary>The image in slot <paramref name="index"/>; null outside the list, for an empty slot, or for a destroyed image.</summary>
    public static Texture2D? ColorAt(int index) => (uint)index < (uint)_list.Length ? _list[index]?.LightmapColor.IfAlive() : null;
}
