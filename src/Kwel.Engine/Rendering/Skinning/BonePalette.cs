using System.Buffers;

namespace Kwel.Engine;

/// <summary>
/// The matrices that take a mesh from its bind pose to the present one, in the renderer's space. They are built from offsets between
/// transforms, and so are as precise far from the origin as near it.
/// </summary>
internal sealed class BonePalette
{
    /// <summary>What fits the smallest uniform block that a driver may have. A mesh with more bones is skinned by the processor.</summary>
    public const int MostOnTheCard = 341;

    private Vector4[] _rows = new Vector4[RowsFor(MostOnTheCard)];
    private int _bones;

    public static BonePalette Shared { get; } = new();

    /// <summary>As shaders read them: a mask for a vertex's four weights, then the first three columns of each matrix.</summary>
    public ReadOnlySpan<Vector4> Rows => _rows.AsSpan(0, RowsFor(_bones));

    public static int RowsFor(int bones) => 1 + 3 * bones;

    public BonePalette Fill(SkinnedMeshRenderer renderer, Mesh mesh)
    {
        var bindPoses = mesh.BindPoses;
        _bones = bindPoses.Length;
        if (_rows.Length < RowsFor(_bones))
            _rows = new Vector4[RowsFor(_bones)];
        _rows[0] = renderer.BonesPerVertex switch { 1 => Vector4.UnitX, 2 => new Vector4(1, 1, 0, 0), _ => Vector4.One };

        var root = renderer.Transform;
        if (!Matrix4x4.Invert(root.LocalToWorldAround(root), out var toRoot))
            toRoot = default;
        for (int i = 0, row = 1; i < bindPoses.Length; i++, row += 3)
        {
            var matrix = renderer.BoneAt(i) is { } bone ? bindPoses[i] * bone.LocalToWorldAround(root) * toRoot : Matrix4x4.Identity;
            var columns = Matrix4x4.Transpose(matrix);
            (_rows[row], _rows[row + 1], _rows[row + 2]) = (columns.X, columns.Y, columns.Z);
        }
        return this;
    }

    /// <summary>Does what the vertex stage does, into a mesh without bones.</summary>
    public void Bake(Mesh mesh, Mesh result)
    {
        result.CopyFrom(mesh);
        if (!mesh.IsSkinned)
            return;
        var moved = ArrayPool<Vector3>.Shared.Rent(mesh.VertexCount);
        result.Positions = Move(mesh, mesh.Positions, w: 1, moved);
        result.Normals = Move(mesh, mesh.Normals, w: 0, moved);
        result.BoneIndices = result.BoneWeights = [];
        result.BindPoses = [];
        ArrayPool<Vector3>.Shared.Return(moved);
    }

    private Span<Vector3> Move(Mesh mesh, ReadOnlySpan<Vector3> vectors, float w, Span<Vector3> moved)
    {
        int count = Math.Min(vectors.Length, mesh.VertexCount);
        for (int i = 0; i < count; i++)
        {
            var (vector, weights) = (new Vector4(vectors[i], w), mesh.BoneWeights[i] * _rows[0]);
            var sum = Vector3.Zero;
            for (int k = 0; k < 4; k++)
            {
                int row = RowsFor(Math.Clamp((int)mesh.BoneIndices[i][k], 0, _bones - 1));
                sum += weights[k] * new Vector3(
                    Vector4.Dot(_rows[row], vector), Vector4.Dot(_rows[row + 1], vector), Vector4.Dot(_rows[row + 2], vector));
            }
            float total = Vector4.Sum(weights);
            moved[i] = w == 0 ? sum.Normalized() : total > 0 ? sum / total : vectors[i];
        }
        return moved[..count];
    }
}
