namespace Kwel.Client.Resources;

/// <summary>Decides how a decoded texture is named and given to its material. Model and other textures are not applied at all.</summary>
public enum TextureCategory
{
    SceneTexture = 0,
    ModelTexture = 1,
    FxMainTexture = 2,
    FXMaskTexture = 3,
    UITexture = 4,
    OtherTexture = 5,
}
