namespace Kwel.Client.Model;

/// <summary>Turns culling round while its mirror camera draws, since the reflection runs every triangle the other way.</summary>
public sealed class AvatarReflectionCamHelper : Component, IBeforeRender, IAfterRender
{
    private bool oldCulling;

    void IBeforeRender.OnBeforeRender(Camera camera)
    {
        oldCulling = Graphics.InvertCulling;
        Graphics.InvertCulling = true;
    }

    void IAfterRender.OnAfterRender(Camera camera) => Graphics.InvertCulling = oldCulling;
}
