namespace Kwel.Engine;

/// <summary>For an enabled component on a camera's object that acts before that camera draws.</summary>
public interface IBeforeRender
{
    /// <summary>Whatever is changed here, the camera's target included, counts for this very render.</summary>
    void OnBeforeRender(Camera camera);
}
