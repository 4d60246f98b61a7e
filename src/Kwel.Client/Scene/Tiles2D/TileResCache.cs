namespace Kwel.Client.Scene;

/// <summary>
/// The cached material of a ground tile: shown (a release time of 0), counting down (the real time at which it was hidden), or a
/// placeholder without material for a tile hidden while its image was still being decoded.
/// </summary>
internal sealed class TileResCache : IPooledObjSupporter
{
    public Material? material { get; set; }

    public bool bUnLoaded { get; set; }

    public float releaseTime { get; set; }

    public TileResCache Set(Material? tileMaterial, bool unloaded)
    {
        (material, bUnLoaded) = (tileMaterial, unloaded);
        return this;
    }

    /// <summary>Forgets the material without destroying it: that is <see cref="Release"/>'s work.</summary>
    public void Reset() => (material, bUnLoaded, releaseTime) = (null, false, 0);

    /// <summary>Destroys the material and the textures that its decode made.</summary>
    public void Release()
    {
        if (material.IsAlive())
        {
            ReleaseTexture(material, "_MainTex");
            if (material.HasProperty("_AlphaTex"))
                ReleaseTexture(material, "_AlphaTex");
            material.DestroyNow();
        }
        (material, releaseTime) = (null, 0);
    }

    private static void ReleaseTexture(Material material, string property)
    {
        var texture = material.GetTexture(property);
        material.SetTexture(property, null);
        texture.IfAlive()?.DestroyNow();
    }
}
