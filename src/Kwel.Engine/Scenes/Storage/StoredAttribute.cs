namespace Kwel.Engine;

/// <summary>
/// Marks a field or property as authored data: the packer reads it from sources, bundles carry it and clones copy it. It may hold a
/// number, boolean, enumeration, text or geometry value, a reference to an engine object, a plain class or struct with stored members of
/// its own, or an array or list of these.
/// </summary>
/// <param name="name">The name in sources and bundles; by default the member's, without a leading underscore.</param>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class StoredAttribute(string? name = null) : Attribute
{
    public string? Name { get; } = name;
}
