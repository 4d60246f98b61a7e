namespace Kwel.Engine;

/// <summary>The widths and colours of a band's two ends.</summary>
internal readonly record struct LineLook(float StartWidth, float EndWidth, Color StartColor, Color EndColor);
