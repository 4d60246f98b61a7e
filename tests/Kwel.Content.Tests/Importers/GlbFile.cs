/*
 * Builds a small binary glTF model in memory, using the accessor and writing helpers of
 * ExportedModels. The nodes come first, because the skin, the meshes and the animation all refer
 * to them. Joint numbers in the vertex data are positions in the list given to BindJoints: 0 is
 * the hips, 1 the head.
 */
using SharpGLTF.Memory;
using SharpGLTF.Schema2;
using static Kwel.Content.Tests.ExportedModels;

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
        // These are the inverses of the bones' world positions at rest: the hips stand at (0, 1,
        // 2), the head one higher at (0, 2, 2). They are written by hand, so moving a bone above
        // means changing them too.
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
            primitive.SetVertexAccessor("POSITION", Vertices(model, corners, new(DimensionType.VEC3)));
            primitive.SetVertexAccessor("TEXCOORD_0", Vertices(model, [Vector2.Zero, Vector2.UnitY, Vector2.UnitX], new(DimensionType.VEC2)));
            // The whole weight lies on the first of four joint slots, so the zeros in the other
            // slots have no effect.
            primitive.SetVertexAccessor("WEIGHTS_0", Vertices(model, [Vector4.UnitX, Vector4.UnitX, Vector4.UnitX], new(DimensionType.VEC4)));
            ushort[] joints = [.. Enumerable.Repeat(new ushort[] { (ushort)joint, 0, 0, 0 }, 3).SelectMany(each => each)];
            // The joints are a flat array of 12 numbers, four to a vertex, so the count of 3 must
            // be given; the default would be 12.
            primitive.SetVertexAccessor("JOINTS_0", Vertices(model, joints, new(DimensionType.VEC4, EncodingType.UNSIGNED_SHORT), count: 3));
            primitive.SetIndexAccessor(Indices(model, [0, 1, 2]));
            var node = scene.CreateNode(name);
            (node.Mesh, node.Skin) = (mesh, skin);
        }

        // No material uses this image; it is only embedded in the file.
        model.CreateImage("spots").Content = new MemoryImage(png);
        var run = model.CreateAnimation("run");
        // Each key holds the incoming tangent, the value and the outgoing tangent. The zero
        // tangents make the turn start and end gently.
        run.CreateRotationChannel(head, new Dictionary<float, (Quaternion, Quaternion, Quaternion)>
        {
            [0] = (default, Quaternion.Identity, default),
            [1] = (default, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1), default),
        });
        // Without linear blending the hips stay at height 1 until 0.5 seconds and then jump to 2.
        run.CreateTranslationChannel(hips, new Dictionary<float, Vector3> { [0] = new(0, 1, 2), [0.5f] = new(0, 2, 2) }, linear: false);
        return Write(model);
    }
}
