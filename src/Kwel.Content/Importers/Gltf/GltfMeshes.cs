using Kwel.Client.Model;
using Gltf = SharpGLTF.Schema2;

namespace Kwel.Content;

/// <summary>
/// The meshes of a file. With a skin, every mesh of the file is joined into one skinned mesh: those on the skin as they are, and each
/// of the others as a rigid piece on the bone that it hangs on, or on its own node where that moves by itself or hangs on no bone.
/// Without a skin, the file's node tree is kept, a mesh renderer on each node with a mesh, and its animations play on that tree.
/// </summary>
internal static class GltfMeshes
{
    public static MeshHolder? Holder(
        ImportContext context, Gltf.ModelRoot file, Gltf.Skin? skin, GltfNames names, AnimationClip[] clips, GltfLooks looks)
    {
        var meshNodes = file.LogicalNodes.Where(node => node.Mesh is not null).ToList();
        if (meshNodes.Count == 0)
            return null;
        if (skin is null)
        {
            List<Material?> nodeLooks = [];
            var tree = context.Add(NodeTree(context, file, names, clips, looks, nodeLooks));
            return new MeshHolder { MeshContent = tree, Looks = [.. nodeLooks] };
        }
        if (!meshNodes.Exists(node => node.Skin == skin))
            throw new InvalidDataException("the file has a skin, but no mesh uses it");

        var joints = Enumerable.Range(0, skin.JointsCount).Select(skin.GetJoint).ToArray();
        List<Gltf.Node> bones = [.. joints.Select(joint => joint.Joint)];
        List<Matrix4x4> bindPoses = [.. joints.Select(joint => joint.InverseBindMatrix)];
        var moved = MovedNodes(file);
        var parts = new GltfMeshParts(names.Of(meshNodes.First(node => node.Skin == skin).Mesh), isSkinned: true);
        foreach (var node in meshNodes)
        {
            if (node.Skin == skin)
            {
                foreach (var primitive in node.Mesh.Primitives)
                    parts.Add(primitive, Matrix4x4.Identity);
                continue;
            }
            var anchor = Anchor(node, bones, moved);
            int bone = bones.IndexOf(anchor);
            if (bone < 0)
            {
                bones.Add(anchor);
                bindPoses.Add(Inverse(anchor.WorldMatrix));
                bone = bones.Count - 1;
            }
            // Where the piece lies when its bone stands at its bind pose.
            var place = node.WorldMatrix * Inverse(anchor.WorldMatrix) * Inverse(bindPoses[bone]);
            foreach (var primitive in node.Mesh.Primitives)
                parts.Add(primitive, place, bone);
        }

        var mesh = parts.ToMesh();
        mesh.BindPoses = [.. bindPoses.Select(Mirror.Matrix)];
        var content = SceneObject.CreateTemplate(mesh.Name);
        content.AddComponent<SkinnedMeshRenderer>().SharedMesh = context.Add(mesh);
        return new MeshHolder { BoneContent = [.. bones.Select(names.Of)], MeshContent = content, Looks = [.. parts.Materials(file).Select(looks.Of)] };
    }

    public static Texture2D Texture(Gltf.Image image)
    {
        var texture = new Texture2D(1, 1, mipmaps: true) { Filter = TextureFilter.Trilinear };
        if (!texture.LoadImage(image.Content.Content.ToArray()))
        {
            throw new InvalidDataException(
                $"image {image.LogicalIndex} is not a whole PNG or JPEG image of at most {Engine.Texture.MaxSize} pixels a side");
        }
        return texture;
    }

    /// <summary>The nodes that the file's animations move.</summary>
    public static HashSet<Gltf.Node> MovedNodes(Gltf.ModelRoot file) =>
        [.. file.LogicalAnimations.SelectMany(animation => animation.Channels).Select(channel => channel.TargetNode).OfType<Gltf.Node>()];

    /// <summary>
    /// The bone that a mesh without skin follows: the nearest bone above it, unless a node on the way moves by itself; then, as without
    /// a bone above, its own node.
    /// </summary>
    private static Gltf.Node Anchor(Gltf.Node node, List<Gltf.Node> bones, HashSet<Gltf.Node> moved)
    {
        if (bones.Contains(node))
            return node;
        for (var at = node; !moved.Contains(at) && at.VisualParent is { } parent; at = parent)
        {
            if (bones.Contains(parent))
                return parent;
        }
        return node;
    }

    private static Matrix4x4 Inverse(Matrix4x4 matrix) =>
        Matrix4x4.Invert(matrix, out var inverse) ? inverse : throw new InvalidDataException("a node or bind pose is scaled to nothing");

    /// <summary>
    /// An object for the file's root, under it the file's nodes as they stand, with a player of its clips. A renderer draws each
    /// sub-mesh with the bundle's material that is named as the file's material, when there is one, filled in from the sub-mesh's look
    /// as a model's material is; a sub-mesh without material draws with the format's default.
    /// </summary>
    /// <param name="found">Gets the looks of the sub-meshes, renderer after renderer in the order in which a search of the object finds them.</param>
    private static SceneObject NodeTree(
        ImportContext context, Gltf.ModelRoot file, GltfNames names, AnimationClip[] clips, GltfLooks looks, List<Material?> found)
    {
        var root = SceneObject.CreateTemplate(context.Name);
        foreach (var top in file.LogicalNodes.Where(node => node.VisualParent is null))
            AddNode(context, top, root.Transform, names, looks, found);
        if (clips.Length > 0)
        {
            var player = root.AddComponent<ClipPlayer>();
            foreach (var clip in clips)
            {
                clip.WrapMode = WrapMode.Loop;
                player.AddClip(clip);
            }
            player.Clip = clips[0];
        }
        return root;
    }

    private static void AddNode(
        ImportContext context, Gltf.Node node, Transform parent, GltfNames names, GltfLooks looks, List<Material?> found)
    {
        var part = SceneObject.CreateTemplate(names.Of(node)).Transform;
        part.SetParent(parent, keepWorldPlacement: false);
        var pose = node.LocalTransform.GetDecomposed();
        part.SetLocalPose(Mirror.Point(pose.Translation), Mirror.Rotation(pose.Rotation), pose.Scale);
        if (node.Mesh is { } mesh)
        {
            var parts = new GltfMeshParts(names.Of(mesh), isSkinned: false);
            foreach (var primitive in mesh.Primitives)
                parts.Add(primitive, Matrix4x4.Identity);
            var renderer = part.Owner.AddComponent<MeshRenderer>();
            renderer.SharedMesh = parts.ToMesh();
            var materials = parts.Materials(node.LogicalParent).ToArray();
            var nodeLooks = Array.ConvertAll(materials, looks.Of);
            // A material of the bundle may name this file's images, and so be filled in only after the file.
            context.WhenWhole(() => renderer.SharedMaterials = [.. materials.Select((material, subMesh) => material is null
                ? nodeLooks[subMesh]
                : context.FindInBundle<Material>(names.Of(material)) is { } own ? SubMeshMaterials.For(own, nodeLooks[subMesh]) : null)]);
            found.AddRange(nodeLooks);
        }
        foreach (var child in node.VisualChildren)
            AddNode(context, child, part, names, looks, found);
    }
}
