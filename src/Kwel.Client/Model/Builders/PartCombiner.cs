namespace Kwel.Client.Model;

/// <summary>Joins the parts of a character into one skinned mesh, with one sub-mesh for each distinct material.</summary>
internal static class PartCombiner
{
    /// <summary>Ends the name of a mesh that was made for a template, and goes with it.</summary>
    public const string NewMeshName = "_newMesh";

    /// <summary>Ends the name of a mesh that was made for one model, and goes with it.</summary>
    public const string ChangeElemetMeshName = "_changeElement";

    private const int mMaxPartCount = 10;

    /// <summary>Dresses the skinned renderer of a skeleton. A skeleton without one stays as it is.</summary>
    /// <exception cref="InvalidDataException">A part has no skinned mesh, or there are too many materials.</exception>
    public static void Combine(IEnumerable<PartElement> parts, SceneObject root, string meshSuffix, Action<string> onMissingBone)
    {
        var groups = GroupByMaterial(parts, new Skeleton(root), onMissingBone);
        if (groups.Count > mMaxPartCount)
            throw new InvalidDataException($"\"{root.Name}\" has {groups.Count} materials; a character can have {mMaxPartCount}.");
        if (root.GetComponent<SkinnedMeshRenderer>() is not { } renderer)
            return;

        renderer.SharedMesh = groups switch
        {
            [] => null,
            [{ Pieces: [var only] }] => only.Mesh,
            _ => Join(groups, root.Name + meshSuffix),
        };
        renderer.Bones = [.. groups.SelectMany(group => group.Bones)];
        renderer.SharedMaterials = [.. groups.Select(group => group.Material)];
    }

    /// <summary>Destroys an object, and its mesh too when that was made for it.</summary>
    public static void DestroyWithOwnMesh(SceneObject? go, string meshSuffix)
    {
        if (!go.IsAlive())
            return;
        if (go.GetComponent<SkinnedMeshRenderer>()?.SharedMesh is { } mesh && mesh.Name.EndsWith(meshSuffix, StringComparison.Ordinal))
            mesh.Destroy();
        go.Destroy();
    }

    private static List<Group> GroupByMaterial(IEnumerable<PartElement> parts, Skeleton skeleton, Action<string> onMissingBone)
    {
        List<Group> groups = [];
        foreach (var part in parts)
        {
            var mesh = part.GetSkinnedMeshRenderer().SharedMesh!;
            var bones = skeleton.Find(part.GetBoneNames(), onMissingBone);
            var materials = part.MaterialsOfSubMeshes();

            // Every piece brings the bind poses of its whole mesh, so it needs all the bones too.
            for (int subMesh = 0; subMesh < materials.Length; subMesh++)
            {
                var group = groups.Find(known => IsMaterialEqual(known.Material, materials[subMesh]));
                if (group is null)
                    groups.Add(group = new Group(materials[subMesh], [], []));
                group.Pieces.Add(new MeshPiece(mesh, subMesh));
                group.Bones.AddRange(bones);
            }
        }
        return groups;
    }

    private static Mesh Join(List<Group> groups, string name)
    {
        var merged = groups.ConvertAll(group => Join([.. group.Pieces], "tmpMesh", mergeSubMeshes: true));
        var joined = Join([.. merged.Select(mesh => new MeshPiece(mesh))], name, mergeSubMeshes: false);
        merged.ForEach(mesh => mesh.DestroyNow());
        return joined;
    }

    private static Mesh Join(MeshPiece[] pieces, string name, bool mergeSubMeshes)
    {
        var mesh = new Mesh { Name = name };
        mesh.Combine(pieces, mergeSubMeshes);
        return mesh;
    }

    // The colour counts too, since the sub-meshes of one material may take their colours from the file.
    private static bool IsMaterialEqual(Material? lhs, Material? rhs) =>
        lhs == rhs || (lhs is not null && rhs is not null
            && lhs.Name == rhs.Name && lhs.ShaderName == rhs.ShaderName && lhs.MainTexture == rhs.MainTexture && lhs.Color == rhs.Color);

    private sealed record Group(Material? Material, List<MeshPiece> Pieces, List<Transform> Bones);
}
