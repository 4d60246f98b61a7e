/*
 * Fixes the vertex inputs in one table, giving each a shader name, a component count and type, and
 * a four-part default.
 */
using Silk.NET.OpenGL;

namespace Kwel.Engine;

/// <summary>An input that every vertex stage has. Its place in <see cref="All"/> is its location.</summary>
internal sealed record VertexAttribute(string Name, int Components, VertexAttribPointerType Type, Vector4 WhenAbsent)
{
    /// <summary>
    /// The order is the numbering: a_position is 0, a_color 3 and a_weights 8. An entry put in
    /// between would shift every location after it.
    /// </summary>
    public static readonly VertexAttribute[] All =
    [
        new("a_position", 3, VertexAttribPointerType.Float, Vector4.UnitW),
        new("a_normal", 3, VertexAttribPointerType.Float, Vector4.UnitY),
        new("a_tangent", 4, VertexAttribPointerType.Float, new(1, 0, 0, 1)),
        new("a_color", 4, VertexAttribPointerType.UnsignedByte, Vector4.One),
        new("a_uv", 2, VertexAttribPointerType.Float, Vector4.Zero),
        new("a_uv1", 4, VertexAttribPointerType.Float, Vector4.Zero),
        new("a_uv2", 2, VertexAttribPointerType.Float, Vector4.Zero),
        new("a_bones", 4, VertexAttribPointerType.Float, Vector4.Zero),
        new("a_weights", 4, VertexAttribPointerType.Float, Vector4.Zero),
    ];
}
