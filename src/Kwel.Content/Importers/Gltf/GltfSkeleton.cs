using Gltf = SharpGLTF.Schema2;

namespace Kwel.Content;

/// <summary>
/// The skeleton of a file's skin: a root with the identity placement, under it the file's top nodes that lead to bones or to meshes,
/// with every node below them. The nodes of meshes without a skin are among them, so that pieces which move by themselves have a bone
/// to follow. The root carries a skinned renderer without a mesh, which a
/// character's parts are joined into.
/// </summary>
internal static class GltfSkeleton
{
    public static SceneObject Build(Gltf.ModelRoot file, Gltf.Skin skin, GltfNames names)
    {
        var wanted = new HashSet<Gltf.Node>(Enumerable.Range(0, skin.JointsCount).Select(index => skin.GetJoint(index).Joint));
        wanted.UnionWith(file.LogicalNodes.Where(node => node.Mesh is not null && node.Skin is null));
        var root = SceneObject.CreateTemplate("characterbase");
        root.AddComponent<SkinnedMeshRenderer>();
        foreach (var top in file.LogicalNodes.Where(node => node.VisualParent is null && LeadsTo(node, wanted)))
            Add(top, root.Transform, names);
        return root;
    }

    private static bool LeadsTo(Gltf.Node node, HashSet<Gltf.Node> wanted) =>
        wanted.Contains(node) || node.VisualChildren.Any(child => LeadsTo(child, wanted));

    private static void Add(Gltf.Node node, Transform parent, GltfNames names)
    {
        var bone = SceneObject.CreateTemplate(names.Of(node)).Transform;
        bone.SetParent(parent, keepWorldPlacement: false);
        var pose = node.LocalTransform.GetDecomposed();
        bone.SetLocalPose(Mirror.Point(pose.Translation), Mirror.Rotation(pose.Rotation), pose.Scale);
        foreach (var child in node.VisualChildren)
            Add(child, bone, names);
    }
}
