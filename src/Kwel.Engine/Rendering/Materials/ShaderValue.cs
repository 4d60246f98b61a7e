namespace Kwel.Engine;

/// <summary>One value for a shader. A float lies in the vector's X; a texture's vector is its scale and offset.</summary>
internal struct ShaderValue
{
    public static readonly Vector4 NoTiling = new(1, 1, 0, 0);

    [Stored] public PropertyKind Kind;
    [Stored] public Vector4 Vector;
    [Stored] public Texture? Texture;
    [Stored] public Matrix4x4 Matrix;

    /// <summary>Values are numbered anew in each process, so bundles keep the name.</summary>
    [Stored("name")] public string? StoredName;
}
