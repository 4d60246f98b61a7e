namespace Kwel.Engine;

/// <summary>For an enabled component on a camera's object that reworks its picture. Steps chain in component order.</summary>
public interface IImageStep
{
    /// <summary>Must fill <paramref name="destination"/>, which is null for the screen.</summary>
    void OnImageStep(RenderTexture source, RenderTexture? destination);
}
