namespace Kwel.Engine;

/// <summary>The type of a shader property. The default of a texture is the colour that it samples as while unset.</summary>
public enum PropertyKind
{
    Float,
    Vector,
    Color,
    Texture,
    Matrix,
}
