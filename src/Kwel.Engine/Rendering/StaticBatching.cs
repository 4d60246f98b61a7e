namespace Kwel.Engine;

/// <summary>
/// Joins the still meshes of a hierarchy into one mesh in the root's space, so that they are sent to the card once. Each renderer keeps
/// drawing its own share with its own materials and lightmap, so destroying one takes only its share away; the whole follows the root,
/// while the members no longer follow their own objects. Batching again rebuilds the batch from the renderers' own meshes.
/// </summary>
public static class StaticBatching
{
    private static readonly List<MeshRenderer> Found = [];

    /// <summary>Batches the active mesh renderers below <paramref name="root"/>, itself included.</summary>
    public static void Combine(SceneObject? root)
    {
        if (!root.IsAlive())
            return;
        root.GetComponentsInChildren(Found);
        var rootSpace = root.Transform.WorldToLocal;
        var pieces = new List<MeshPiece>();
        var members = new List<(MeshRenderer Renderer, int First, int Count, Bounds Bounds)>();
        foreach (var renderer in Found)
        {
            if (renderer.Drawn is not { IsSkinned: false, VertexCount: > 0 } own)
                continue;
            var toRoot = renderer.Transform.LocalToWorld * rootSpace;
            var moved = Moved(own, toRoot);
            members.Add((renderer, pieces.Count, moved.SubMeshCount, own.Bounds.Transformed(toRoot)));
            for (int subMesh = 0; subMesh < moved.SubMeshCount; subMesh++)
                pieces.Add(new MeshPiece(moved, subMesh));
        }
        Found.Clear();
        if (members.Count == 0)
            return;

        var batch = new Mesh { Name = "Combined Mesh (root: " + root.Name + ")" };
        batch.Combine(pieces.ToArray(), mergeSubMeshes: false);
        for (int i = 0; i < pieces.Count; i++)
        {
            if (i == 0 || pieces[i].Mesh != pieces[i - 1].Mesh)
                pieces[i].Mesh.Destroy();
        }
        foreach (var (renderer, first, count, bounds) in members)
            renderer.JoinBatch(new StaticBatchPart(batch, root.Transform, first, count, bounds));
    }

    // A copy whose vertices stand where the matrix puts them.
    private static Mesh Moved(Mesh source, in Matrix4x4 matrix)
    {
        var copy = new Mesh(source);
        var positions = source.Positions.ToArray();
        for (int i = 0; i < positions.Length; i++)
            positions[i] = Vector3.Transform(positions[i], matrix);
        copy.Positions = positions;
        if (source.Normals.Length > 0)
        {
            var normals = source.Normals.ToArray();
            for (int i = 0; i < normals.Length; i++)
                normals[i] = Vector3.Normalize(Vector3.TransformNormal(normals[i], matrix));
            copy.Normals = normals;
        }
        return copy;
    }
}
