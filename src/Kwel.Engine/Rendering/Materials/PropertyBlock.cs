/*
 * Wraps a table that ValueSources searches before the material's, so an id entered here hides the
 * material's value. Reads see this block alone, without falling back to a material or shader.
 */
namespace Kwel.Engine;

/// <summary>Values that override those of its materials for one renderer. Renderers take and give blocks by copy.</summary>
public sealed class PropertyBlock
{
    public bool IsEmpty => Values.Count == 0;

    internal ShaderValues Values { get; } = new();

    public float GetFloat(int id) => Values.GetVector(id).X;

    public Vector4 GetVector(int id) => Values.GetVector(id);

    public Color GetColor(int id) => Color.FromVector(Values.GetVector(id));

    public Texture? GetTexture(int id) => Values.GetTexture(id);

    public void SetFloat(int id, float value) => Values.SetFloat(id, value);

    public void SetVector(int id, Vector4 value) => Values.SetVector(id, value);

    public void SetColor(int id, Color value) => Values.SetColor(id, value);

    public void SetMatrix(int id, Matrix4x4 value) => Values.SetMatrix(id, value);

    /// <summary>
    /// Null still enters the id, so the block goes on hiding the material's texture. Tiling is
    /// taken from the material either way.
    /// </summary>
    public void SetTexture(int id, Texture? value) => Values.SetTexture(id, value);

    public void Clear() => Values.Clear();
}
