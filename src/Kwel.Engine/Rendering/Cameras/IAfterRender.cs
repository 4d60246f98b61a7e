namespace Kwel.Engine;

/// <summary>For an enabled component on a camera's object that acts when that camera has drawn, before the image steps.</summary>
public interface IAfterRender
{
    /// <summary>The target that was drawn into is <see cref="RenderTexture.Active"/>.</summary>
    void OnAfterRender(Camera camera);
}
