namespace Kwel.Engine;

/// <summary>A set of <see cref="Layers"/>, one bit each.</summary>
public record struct LayerMask(int Value)
{
    public static LayerMask Everything => new(-1);

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The mask of the named layers. Unknown names add nothing.</summary>
    public static LayerMask Of(params ReadOnlySpan<string> names)
    {
        int value = 0;
        foreach (string name in names)
            value |= Layers.NumberOf(name) is >= 0 and var layer ? 1 << layer : 0;
        return value;
    }

    public readonly bool Contains(int layer) => (Value & (1 << layer)) != 0;
}
