using System.Runtime.InteropServices;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;

namespace Kwel.Content.Tests;

/// <summary>
/// A small skinned model as a modelling tool would export it: an armature node above two bones, two meshes on one skin, an embedded
/// image, and an animation with cubic rotation keys and stepped translation keys.
/// </summary>
internal static class GlbFile
{
    /// <param name="hatBone">The joint that the second mesh follows.</param>
    public static byte[] Slime(byte[] png, int hatBone = 1)
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene("scene");
        var armature = scene.CreateNode("Armature");
        var hips = armature.CreateNode("Armature|Hips");
        var head = hips.CreateNode("Head");
        (hips.LocalMatrix, head.LocalMatrix) = (Matrix4x4.CreateTranslation(0, 1, 2), Matrix4x4.CreateTranslation(0, 1, 0));
        var skin = model.CreateSkin("skin");
        skin.BindJoints(new (Node, Matrix4x4)[]
        {
            (hips, Matrix4x4.CreateTranslation(0, -1, -2)),
            (head, Matrix4x4.CreateTranslation(0, -2, -2)),
        });

        foreach (var (name, joint) in new[] { ("body", 0), ("hat", hatBone) })
        {
            var mesh = model.CreateMesh(name);
            var primitive = mesh.CreatePrimitive();
            Vector3[] corners = [new(0, 0, 1), new(0, 1, 1), new(1, 0, 1)];
            primitive.SetVertexAccessor("POSITION", Vertices(model, corners, DimensionType.VEC3));
            primitive.SetVertexAccessor("TEXCOORD_0", Vertices(model, [Vector2.Zero, Vector2.UnitY, Vector2.UnitX], DimensionType.VEC2));
            primitive.SetVertexAccessor("WEIGHTS_0", Vertices(model, [Vector4.UnitX, Vector4.UnitX, Vector4.UnitX], DimensionType.VEC4));
            ushort[] joints = [.. Enumerable.Repeat(new ushort[] { (ushort)joint, 0, 0, 0 }, 3).SelectMany(each => each)];
            var jointAccessor = model.CreateAccessor();
            var format = new AttributeFormat(DimensionType.VEC4, EncodingType.UNSIGNED_SHORT);
            jointAccessor.SetVertexData(View(model, joints), 0, 3, format);
            primitive.SetVertexAccessor("JOINTS_0", jointAccessor);
            var indices = model.CreateAccessor();
            var triangle = View(model, new uint[] { 0, 1, 2 }, BufferMode.ELEMENT_ARRAY_BUFFER);
            indices.SetIndexData(triangle, 0, 3, IndexEncodingType.UNSIGNED_INT);
            primitive.SetIndexAccessor(indices);
            var node = scene.CreateNode(name);
            (node.Mesh, node.Skin) = (mesh, skin);
        }

        model.CreateImage("spots").Content = new MemoryImage(png);
        var run = model.CreateAnimation("run");
        run.CreateRotationChannel(head, new Dictionary<float, (Quaternion, Quaternion, Quaternion)>
        {
            [0] = (default, Quaternion.Identity, default),
            [1] = (default, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1), default),
        });
        run.CreateTranslationChannel(hips, new Dictionary<float, Vector3> { [0] = new(0, 1, 2), [0.5f] = new(0, 2, 2) }, linear: false);
        return model.WriteGLB(new WriteSettings { Validation = SharpGLTF.Validation.ValidationMode.Skip }).ToArray();
    }

    private static Accessor Vertices<T>(ModelRoot model, T[] items, DimensionType dimensions) where T : unmanaged
    {
        var accessor = model.CreateAccessor();
        accessor.SetVertexData(View(model, items), 0, items.Length, new AttributeFormat(dimensions));
        return accessor;
    }

    private static BufferView View<T>(ModelRoot model, T[] items, BufferMode mode = BufferMode.ARRAY_BUFFER) where T : unmanaged =>
        model.UseBufferView(MemoryMarshal.AsBytes(items.AsSpan()).ToArray(), 0, null, 0, mode);
}
