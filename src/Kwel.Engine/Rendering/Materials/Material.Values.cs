/*
 * Reads and writes a material's values by property id; each overload that takes a name turns it
 * into an id with ShaderId.Of and forwards. Writes go to the material's own Values table alone, so
 * they work without a shader and leave the shader's defaults untouched. Vectors, and the floats
 * and colours read through them, fall back to those defaults. Matrices, textures and tiling come
 * from the table alone, which gives a neutral value for an id it lacks.
 */
namespace Kwel.Engine;

public sealed partial class Material
{
    /// <summary>The property "_Color".</summary>
    public Color Color
    {
        get => GetColor(ShaderId.Color);
        set => SetColor(ShaderId.Color, value);
    }

    /// <summary>The property "_MainTex".</summary>
    public Texture? MainTexture
    {
        get => GetTexture(ShaderId.MainTexture);
        set => SetTexture(ShaderId.MainTexture, value);
    }

    public Vector2 MainTextureScale
    {
        get => GetTextureScale(ShaderId.MainTexture);
        set => SetTextureScale(ShaderId.MainTexture, value);
    }

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(ShaderId.MainTexture);
        set => SetTextureOffset(ShaderId.MainTexture, value);
    }

    /// <summary>
    /// Whether the material itself gives the property a value, rather than leaving it to its shader's default; a texture property
    /// counts only once a texture is set, not for its tiling alone.
    /// </summary>
    public bool Gives(int id) => Values.Gives(id);

    public bool Gives(string name) => Gives(ShaderId.Of(name));

    /// <summary>Whether the current shader declares the property.</summary>
    public bool HasProperty(int id) => Shader?.Defaults.Contains(id) ?? false;

    public bool HasProperty(string name) => HasProperty(ShaderId.Of(name));

    /// <summary>
    /// A float is kept in the X of a vector, so this shares the fallback of GetVector. On a vector
    /// or colour property it gives the first component.
    /// </summary>
    public float GetFloat(int id) => GetVector(id).X;

    public float GetFloat(string name) => GetFloat(ShaderId.Of(name));

    public void SetFloat(int id, float value) => Values.SetFloat(id, value);

    public void SetFloat(string name, float value) => SetFloat(ShaderId.Of(name), value);

    /// <summary>The value that was set, else the shader's default, else zero.</summary>
    public Vector4 GetVector(int id) =>
        Values.Contains(id) || Shader is not { } shader ? Values.GetVector(id) : shader.Defaults.GetVector(id);

    public Vector4 GetVector(string name) => GetVector(ShaderId.Of(name));

    public void SetVector(int id, Vector4 value) => Values.SetVector(id, value);

    public void SetVector(string name, Vector4 value) => SetVector(ShaderId.Of(name), value);

    public Color GetColor(int id) => Color.FromVector(GetVector(id));

    public Color GetColor(string name) => GetColor(ShaderId.Of(name));

    public void SetColor(int id, Color value) => Values.SetColor(id, value);

    public void SetColor(string name, Color value) => SetColor(ShaderId.Of(name), value);

    /// <summary>
    /// The shader's defaults are not asked: an id without an entry in the table gives the identity.
    /// </summary>
    public Matrix4x4 GetMatrix(int id) => Values.GetMatrix(id);

    public Matrix4x4 GetMatrix(string name) => GetMatrix(ShaderId.Of(name));

    public void SetMatrix(int id, Matrix4x4 value) => Values.SetMatrix(id, value);

    public void SetMatrix(string name, Matrix4x4 value) => SetMatrix(ShaderId.Of(name), value);

    /// <summary>
    /// A shader's default for a texture is only a colour, so there is no texture to fall back to
    /// and null means none.
    /// </summary>
    public Texture? GetTexture(int id) => Values.GetTexture(id);

    public Texture? GetTexture(string name) => GetTexture(ShaderId.Of(name));

    public void SetTexture(int id, Texture? value) => Values.SetTexture(id, value);

    public void SetTexture(string name, Texture? value) => SetTexture(ShaderId.Of(name), value);

    public Vector2 GetTextureScale(int id) => Values.GetTiling(id).AsVector2();

    public Vector2 GetTextureScale(string name) => GetTextureScale(ShaderId.Of(name));

    /// <summary>
    /// Tiling packs the scale in X and Y and the offset in Z and W, so the old value is read first
    /// to keep the offset: (1, 1, 0.5, 0) with scale (2, 3) becomes (2, 3, 0.5, 0). An id that held
    /// another kind of value becomes a texture entry and loses that value.
    /// </summary>
    public void SetTextureScale(int id, Vector2 value) => Values.SetTiling(id, Values.GetTiling(id) with { X = value.X, Y = value.Y });

    public void SetTextureScale(string name, Vector2 value) => SetTextureScale(ShaderId.Of(name), value);

    public Vector2 GetTextureOffset(int id)
    {
        var tiling = Values.GetTiling(id);
        return new Vector2(tiling.Z, tiling.W);
    }

    public Vector2 GetTextureOffset(string name) => GetTextureOffset(ShaderId.Of(name));

    /// <summary>
    /// The mirror of SetTextureScale: X and Y, the scale, stay as they are.
    /// </summary>
    public void SetTextureOffset(int id, Vector2 value) => Values.SetTiling(id, Values.GetTiling(id) with { Z = value.X, W = value.Y });

    public void SetTextureOffset(string name, Vector2 value) => SetTextureOffset(ShaderId.Of(name), value);
}
