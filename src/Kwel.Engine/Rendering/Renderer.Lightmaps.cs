namespace Kwel.Engine;

public abstract partial class Renderer
{
    private static readonly int LightmapId = ShaderId.Of("u_lightmap");
    private static readonly int LightmapScaleOffsetId = ShaderId.Of("u_lightmapST");
    private static readonly int LightmapOnId = ShaderId.Of("u_lightmapOn");

    private readonly ShaderValues _lightmapValues = new();
    private int _lightmapIndex = -1;
    private Vector4 _lightmapScaleOffset = new(1, 1, 0, 0);
    private int _lightmapVersion = -1;
    private Texture2D? _lightmapShown;

    /// <summary>The slot of <see cref="Lightmaps.List"/> that lights this renderer over the mesh's second texture coordinates; -1 for none.</summary>
    [Stored]
    public int LightmapIndex
    {
        get => _lightmapIndex;
        set => (_lightmapIndex, _lightmapVersion) = (value, -1);
    }

    /// <summary>Scale (x, y) and then offset (z, w) from the mesh's second texture coordinates into the lightmap.</summary>
    [Stored]
    public Vector4 LightmapScaleOffset
    {
        get => _lightmapScaleOffset;
        set => (_lightmapScaleOffset, _lightmapVersion) = (value, -1);
    }

    /// <summary>The values that light the draw, or null while no lightmap of the list applies.</summary>
    internal ShaderValues? LightmapValues
    {
        get
        {
            if (_lightmapVersion != Lightmaps.Version || _lightmapShown is { IsDestroyed: true })
            {
                _lightmapVersion = Lightmaps.Version;
                _lightmapShown = Lightmaps.ColorAt(_lightmapIndex);
                _lightmapValues.Clear();
                if (_lightmapShown is not null)
                {
                    _lightmapValues.SetTexture(LightmapId, _lightmapShown);
                    _lightmapValues.SetVector(LightmapScaleOffsetId, _lightmapScaleOffset);
                    _lightmapValues.SetFloat(LightmapOnId, 1);
                }
            }
            return _lightmapShown is null ? null : _lightmapValues;
        }
    }
}
