namespace Kwel.Engine;

/// <summary>
/// Where a draw finds a value: in the renderer's lightmap values, its block, the material, the shader's defaults, and last among the
/// globals.
/// </summary>
internal readonly struct ValueSources(Shader shader, Material? material, ShaderValues? block, ShaderValues? lightmap = null)
{
    public Shader Shader { get; } = shader;

    public Material? Material { get; } = material;

    public ShaderValues? Block { get; } = block;

    public ShaderValues? Lightmap { get; } = lightmap;

    public bool SameAs(in ValueSources other) => Shader == other.Shader && Material == other.Material && Block == other.Block && Lightmap == other.Lightmap;

    public Vector4 Vector(int id) => Holder(id).GetVector(id);

    public Matrix4x4 Matrix(int id) => Holder(id).GetMatrix(id);

    public Texture? Texture(int id) => Holder(id).GetTexture(id);

    public Vector4 Tiling(int id) => Material?.Values.GetTiling(id) ?? ShaderValue.NoTiling;

    /// <summary>What a texture samples as while none is set.</summary>
    public Vector4 UnsetColor(int id) => Shader.Defaults.Contains(id) ? Shader.Defaults.GetVector(id) : Vector4.One;

    private ShaderValues Holder(int id) =>
        Lightmap is not null && Lightmap.Contains(id) ? Lightmap
        : Block is not null && Block.Contains(id) ? Block
        : Material is not null && Material.Values.Contains(id) ? Material.Values
        : Shader.Defaults.Contains(id) ? Shader.Defaults
        : Shader.Globals;
}
