namespace Kwel.Engine;

/// <summary>Where particles are born in the system's own space, and which way they set off.</summary>
public enum ShapeKind
{
    /// <summary>Inside a ball of the radius, outwards from its centre.</summary>
    Sphere,

    /// <summary>Inside the half of that ball on the +z side, outwards.</summary>
    Hemisphere,

    /// <summary>On a disc of the radius across z, along +z and spread by up to the angle towards the rim.</summary>
    Cone,

    /// <summary>On a disc of the radius across z, outwards in its plane.</summary>
    Circle,

    /// <summary>Inside a box of the size, centred on the system, along +z.</summary>
    Box,
}
