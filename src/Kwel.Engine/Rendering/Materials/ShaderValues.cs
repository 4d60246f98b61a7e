/*
 * Keeps ids and values in two parallel arrays, of which the first Count places are in use, and
 * finds an id by linear search. The setters go through Slot, which finds or makes the one entry of
 * an id and hands it out by reference to be written. An entry has one kind at a time, and setting
 * another kind starts it afresh. For storage, ids are exchanged for names and back.
 */
namespace Kwel.Engine;

/// <summary>A small table of shader values by property id. Reading what is not there gives zero, none or the identity.</summary>
internal sealed class ShaderValues
{
    private int[] _ids = [];
    private ShaderValue[] _values = [];

    public int Count { get; private set; }

    public bool Contains(int id) => IndexOf(id) >= 0;

    /// <summary>Whether a value was set: for a texture, a texture and not only its tiling.</summary>
    public bool Gives(int id) => IndexOf(id) is >= 0 and var index && (_values[index].Kind != PropertyKind.Texture || _values[index].Texture is not null);

    public Vector4 GetVector(int id) => IndexOf(id) is >= 0 and var index ? _values[index].Vector : Vector4.Zero;

    public Matrix4x4 GetMatrix(int id) => IndexOf(id) is >= 0 and var index ? _values[index].Matrix : Matrix4x4.Identity;

    public Texture? GetTexture(int id) => IndexOf(id) is >= 0 and var index ? _values[index].Texture.IfAlive() : null;

    /// <summary>
    /// The kind is checked because the vector of another kind is a value: a white colour (1, 1, 1,
    /// 1) would otherwise read as an offset of (1, 1).
    /// </summary>
    public Vector4 GetTiling(int id) =>
        IndexOf(id) is >= 0 and var index && _values[index].Kind == PropertyKind.Texture ? _values[index].Vector : ShaderValue.NoTiling;

    public void SetFloat(int id, float value) => Slot(id, PropertyKind.Float).Vector = new Vector4(value, 0, 0, 0);

    public void SetVector(int id, Vector4 value) => Slot(id, PropertyKind.Vector).Vector = value;

    public void SetColor(int id, Color value) => Slot(id, PropertyKind.Color).Vector = value.ToVector();

    public void SetMatrix(int id, in Matrix4x4 value) => Slot(id, PropertyKind.Matrix).Matrix = value;

    /// <summary>
    /// Writes the texture alone, so tiling that was set earlier stays.
    /// </summary>
    public void SetTexture(int id, Texture? value) => Slot(id, PropertyKind.Texture).Texture = value;

    public void SetTiling(int id, Vector4 value) => Slot(id, PropertyKind.Texture).Vector = value;

    /// <summary>Enters a shader's default. For a texture it is the colour sampled while none is set.</summary>
    public void Declare(int id, PropertyKind kind, Vector4 value) => Slot(id, kind).Vector = value;

    public void Clear()
    {
        // Drops the texture references, which would otherwise keep the textures from being
        // collected. The ids may stay, since searches stop at Count.
        Array.Clear(_values, 0, Count);
        Count = 0;
    }

    public void CopyFrom(ShaderValues other)
    {
        // Without this, Clear would empty the source before it is copied.
        if (other == this)
            return;
        Clear();
        Reserve(other.Count);
        Array.Copy(other._ids, _ids, other.Count);
        Array.Copy(other._values, _values, other.Count);
        Count = other.Count;
    }

    public ShaderValue[] ToStored() => [.. _values.Take(Count).Select((value, i) => value with { StoredName = ShaderId.NameOf(_ids[i]) })];

    /// <summary>
    /// Goes through Slot, so of two values with the same name the later one wins. Null leaves the
    /// table empty.
    /// </summary>
    public void LoadStored(ShaderValue[]? values)
    {
        Clear();
        foreach (var value in values ?? [])
            Slot(ShaderId.Of(value.StoredName ?? ""), value.Kind) = value;
    }

    private int IndexOf(int id) => _ids.AsSpan(0, Count).IndexOf(id);

    /// <summary>
    /// Gives the entry of an id, ready to write. If its kind differs, all of it is reset: a float
    /// of 3 that becomes a matrix then reads as 0. Use the reference at once, as a later Reserve
    /// may move the entries to new arrays.
    /// </summary>
    private ref ShaderValue Slot(int id, PropertyKind kind)
    {
        int index = IndexOf(id);
        if (index >= 0 && _values[index].Kind == kind)
            return ref _values[index];
        if (index < 0)
        {
            // Must come before the writes below, since growing replaces both arrays.
            Reserve(Count + 1);
            _ids[index = Count++] = id;
        }
        var vector = kind == PropertyKind.Texture ? ShaderValue.NoTiling : Vector4.Zero;
        _values[index] = new ShaderValue { Kind = kind, Vector = vector, Matrix = Matrix4x4.Identity };
        return ref _values[index];
    }

    private void Reserve(int count)
    {
        if (count <= _ids.Length)
            return;
        // Doubling keeps repeated adding cheap, and the maximum gets it going from empty: lengths
        // run 1, 2, 4, 8. The values then take the new length of the ids, so that one check serves
        // both.
        Array.Resize(ref _ids, Math.Max(count, _ids.Length * 2));
        Array.Resize(ref _values, _ids.Length);
    }
}
