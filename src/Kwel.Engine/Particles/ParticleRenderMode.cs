namespace Kwel.Engine;

/// <summary>How a particle's square is turned.</summary>
public enum ParticleRenderMode
{
    /// <summary>Square to the camera's view.</summary>
    Billboard,

    /// <summary>Along its velocity as the camera sees it, as long as <see cref="ParticleRenderer.LengthScale"/> says.</summary>
    Stretched,

    /// <summary>Flat on the world's x and z axes, facing up.</summary>
    Horizontal,
}
