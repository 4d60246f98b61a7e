namespace Kwel.Engine;

/// <summary>A value that a shader declares, with what it is in a material that does not set it.</summary>
internal sealed class ShaderProperty
{
    [Stored] public string Name = "";
    [Stored] public PropertyKind Kind;
    [Stored] public Vector4 Default;

    public bool IsSound => Name is not null && Enum.IsDefined(Kind);
}
