using Kwel.Client.Model;
using Gltf = SharpGLTF.Schema2;

namespace Kwel.Content;

/// <summary>
/// The meshes of a file. With a skin, every mesh on it is joined into one skinned mesh, a sub-mesh for each primitive, whose bones
/// are the skin's joints in their order; without one, each mesh node becomes an object with a mesh renderer, placed as in the file.
/// </summary>
internal static class GltfMeshes
{
    public static MeshHolder? Holder(ImportContext context, Gltf.ModelRoot file, Gltf.Skin? skin, GltfNames names)
    {
        var meshNodes = file.LogicalNodes.Where(node => node.Mesh is not null).ToList();
        if (meshNodes.Count == 0)
            return null;
        if (skin is null)
            return new MeshHolder { MeshContent = StaticObject(context.Name, meshNodes, names) };

        var skinned = meshNodes.Where(node => node.Skin == skin).ToList();
        if (skinned.Count == 0)
            throw new InvalidDataException("the file has a skin, but no mesh uses it");
        var joints = Enumerable.Range(0, skin.JointsCount).Select(skin.GetJoint).ToArray();
        var mesh = Convert(names.Of(skinned[0].Mesh), skinned.SelectMany(node => node.Mesh.Primitives), isSkinned: true);
        mesh.BindPoses = Array.ConvertAll(joints, joint => Mirror.Matrix(joint.InverseBindMatrix));

        var content = SceneObject.CreateTemplate(mesh.Name);
        content.AddComponent<SkinnedMeshRenderer>().SharedMesh = context.Add(mesh);
        return new MeshHolder { BoneContent = Array.ConvertAll(joints, joint => names.Of(joint.Joint)), MeshContent = content };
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

    private static SceneObject StaticObject(string name, List<Gltf.Node> meshNodes, GltfNames names)
    {
        var root = SceneObject.CreateTemplate(name);
        foreach (var node in meshNodes)
        {
            var part = SceneObject.CreateTemplate(names.Of(node)).Transform;
            part.SetParent(root.Transform, keepWorldPlacement: false);
            Matrix4x4.Decompose(Mirror.Matrix(node.WorldMatrix), out var scale, out var rotation, out var position);
            part.SetLocalPose(position, rotation, scale);
            part.Owner.AddComponent<MeshRenderer>().SharedMesh = Convert(names.Of(node.Mesh), node.Mesh.Primitives, isSkinned: false);
        }
        return root;
    }

    private static Mesh Convert(string name, IEnumerable<Gltf.MeshPrimitive> primitives, bool isSkinned)
    {
        List<Vector3> positions = [], normals = [];
        List<Vector2> uv = [];
        List<Vector4> boneIndices = [], boneWeights = [];
        List<int[]> subMeshes = [];
        foreach (var primitive in primitives.Where(static primitive => primitive.DrawPrimitiveType
            is Gltf.PrimitiveType.TRIANGLES or Gltf.PrimitiveType.TRIANGLE_STRIP or Gltf.PrimitiveType.TRIANGLE_FAN))
        {
            int start = positions.Count;
            var corners = Read(primitive, "POSITION", accessor => accessor.AsVector3Array())
                ?? throw new InvalidDataException($"a primitive of mesh \"{name}\" has no positions");
            positions.AddRange(corners.Select(Mirror.Point));
            normals.AddRange(Read(primitive, "NORMAL", accessor => accessor.AsVector3Array(), corners.Count).Select(Mirror.Point));
            uv.AddRange(Read(primitive, "TEXCOORD_0", accessor => accessor.AsVector2Array(), corners.Count).Select(FromTop));
            boneIndices.AddRange(Read(primitive, "JOINTS_0", accessor => accessor.AsVector4Array(), corners.Count));
            boneWeights.AddRange(Read(primitive, "WEIGHTS_0", accessor => accessor.AsVector4Array(), corners.Count, Vector4.UnitX));
            var triangles = primitive.GetTriangleIndices().SelectMany(triangle => new[] { triangle.A, triangle.B, triangle.C });
            subMeshes.Add([.. triangles.Select(index => start + index)]);
        }
        if (subMeshes.Count == 0)
            throw new InvalidDataException($"mesh \"{name}\" has no triangles");

        var mesh = new Mesh { Name = name, Positions = [.. positions], Normals = [.. normals], UV = [.. uv] };
        if (isSkinned)
        {
            mesh.BoneIndices = [.. boneIndices];
            mesh.BoneWeights = [.. boneWeights];
        }
        mesh.SubMeshCount = subMeshes.Count;
        for (int subMesh = 0; subMesh < subMeshes.Count; subMesh++)
            mesh.SetTriangles(subMesh, subMeshes[subMesh]);
        if (normals.TrueForAll(normal => normal == Vector3.Zero))
            mesh.RecalculateNormals();
        return mesh;
    }

    private static IList<T>? Read<T>(Gltf.MeshPrimitive primitive, string attribute, Func<Gltf.Accessor, IList<T>> read) =>
        primitive.GetVertexAccessor(attribute) is { } accessor ? read(accessor) : null;

    /// <summary>The attribute's values, or the fallback for each of the primitive's vertices when it has none.</summary>
    private static IEnumerable<T> Read<T>(
        Gltf.MeshPrimitive primitive, string attribute, Func<Gltf.Accessor, IList<T>> read, int count, T fallback = default!) =>
        Read(primitive, attribute, read) ?? Enumerable.Repeat(fallback, count);

    /// <summary>Texture rows start at the top in glTF, and at the bottom in the engine.</summary>
    private static Vector2 FromTop(Vector2 uv) => uv with { Y = 1 - uv.Y };
}
