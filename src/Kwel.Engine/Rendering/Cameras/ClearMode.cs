namespace Kwel.Engine;

/// <summary>What a camera wipes from its viewport before it draws.</summary>
public enum ClearMode
{
    /// <summary>Colour, depth and stencil.</summary>
    Solid,

    /// <summary>Depth and stencil, so that it draws over earlier cameras.</summary>
    DepthOnly,

    Nothing,
}
