namespace Kwel.Engine;

public sealed partial class Mesh
{
    /// <summary>
    /// Replaces the content by that of other meshes, unmoved. The bind poses of the pieces follow one another, and their bone indices
    /// are shifted to match. An attribute that only some pieces have gets its neutral value in the others.
    /// </summary>
    /// <param name="mergeSubMeshes">Whether the pieces become one sub-mesh, or one each.</param>
    public void Combine(ReadOnlySpan<MeshPiece> pieces, bool mergeSubMeshes)
    {
        var meshes = Array.ConvertAll(pieces.ToArray(), piece => piece.Mesh);
        if (meshes.Any(mesh => mesh == this || !mesh.IsAlive()))
            throw new ArgumentException("A mesh is combined from other meshes that exist.", nameof(pieces));

        var triangles = new List<int[]>();
        var bones = new List<Vector4>();
        var bindPoses = new List<Matrix4x4>();
        foreach (var (mesh, subMesh) in pieces)
        {
            int firstVertex = bones.Count;
            triangles.Add(Array.ConvertAll(mesh.GetTriangles(subMesh).ToArray(), index => firstVertex + index));
            for (int i = 0; i < mesh.VertexCount; i++)
                bones.Add(mesh.IsSkinned ? mesh.BoneIndices[i] + new Vector4(bindPoses.Count) : Vector4.Zero);
            bindPoses.AddRange(mesh.BindPoses);
        }

        Positions = Join(meshes, mesh => mesh._positions, Vector3.Zero);
        Normals = Join(meshes, mesh => mesh._normals, Vector3.UnitY);
        Tangents = Join(meshes, mesh => mesh._tangents, new Vector4(1, 0, 0, 1));
        Colors = Join(meshes, mesh => mesh._colors, Color32.White);
        UV = Join(meshes, mesh => mesh._uv, Vector2.Zero);
        UV1 = Join(meshes, mesh => mesh._uv1, Vector4.Zero);
        UV2 = Join(meshes, mesh => mesh._uv2, Vector2.Zero);
        BoneWeights = Join(meshes, mesh => mesh._boneWeights, Vector4.Zero);
        BoneIndices = bindPoses.Count > 0 ? bones.ToArray() : [];
        BindPoses = bindPoses.ToArray();
        StoredTriangles = mergeSubMeshes || triangles.Count == 0 ? [[.. triangles.SelectMany(indices => indices)]] : [.. triangles];
    }

    private static T[] Join<T>(Mesh[] meshes, Func<Mesh, MeshChannel<T>> channelOf, T neutral) where T : unmanaged
    {
        if (!meshes.Any(mesh => channelOf(mesh).Count > 0))
            return [];
        var joined = new T[meshes.Sum(mesh => mesh.VertexCount)];
        var rest = joined.AsSpan();
        rest.Fill(neutral);
        foreach (var mesh in meshes)
        {
            if (channelOf(mesh).Count >= mesh.VertexCount)
                channelOf(mesh).Items[..mesh.VertexCount].CopyTo(rest);
            rest = rest[mesh.VertexCount..];
        }
        return joined;
    }
}
