using Kwel.Engine;

namespace Kwel.Widgets;

/// <summary>The quads of a widget's geometry from a vertex on, up to the next run, that draw with one material.</summary>
public readonly record struct GeometryRun(int start, Material material);
