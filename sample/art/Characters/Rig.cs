using System.Runtime.InteropServices;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;

namespace Kwel.Sample.Art;

/// <summary>
/// A low-poly figure of boxes, each moved by one bone, with its clips, written as binary glTF. Colours come from cells of a palette
/// image, which a box picks by its texture coordinate. The figure faces +z, as glTF has it.
/// </summary>
internal sealed class Rig
{
    /// <summary>How many keys a second a clip gets.</summary>
    private const int KeysPerSecond = 12;

    private readonly List<(string Name, int Parent, Quaternion Resting, Matrix4x4 Local)> _bones = [];
    private readonly List<(int Bone, Vector3 Center, Vector3 Size, Vector2 Uv, string Part)> _boxes = [];
    private readonly List<(string Name, float Length, Func<int, float, Quaternion> Pose)> _clips = [];

    /// <returns>Its index, by which boxes and poses name it.</returns>
    /// <param name="rotation">Its turn in its parent; none by default.</param>
    public int Bone(string name, int parent, Vector3 position, Quaternion? rotation = null)
    {
        var rest = rotation ?? Quaternion.Identity;
        _bones.Add((name, parent, rest, Matrix4x4.CreateFromQuaternion(rest) * Matrix4x4.CreateTranslation(position)));
        return _bones.Count - 1;
    }

    /// <param name="center">Relative to the bone.</param>
    /// <param name="uv">The palette cell of its colour.</param>
    /// <param name="part">The part of a character that it belongs to.</param>
    public void Box(int bone, Vector3 center, Vector3 size, Vector2 uv, string part = "") => _boxes.Add((bone, center, size, uv, part));

    /// <param name="pose">The turn of a bone at a time, in seconds from the clip's start, from where it rests.</param>
    public void Clip(string name, float length, Func<int, float, Quaternion> pose) => _clips.Add((name, length, pose));

    /// <summary>The skinned figure with its clips.</summary>
    /// <param name="part">Only the boxes of that part; all of them when null.</param>
    public byte[] ToGlb(string meshName, string? part = null)
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene("scene");
        var nodes = new Node[_bones.Count];
        for (int i = 0; i < _bones.Count; i++)
        {
            var (name, parent, _, local) = _bones[i];
            nodes[i] = parent < 0 ? scene.CreateNode(name) : nodes[parent].CreateNode(name);
            nodes[i].LocalMatrix = local;
        }
        var skin = model.CreateSkin("skin");
        skin.BindJoints([.. nodes.Select((node, i) => (node, Matrix4x4.Invert(World(i), out var bind) ? bind : Matrix4x4.Identity))]);

        var body = scene.CreateNode(meshName);
        (body.Mesh, body.Skin) = (Mesh(model, meshName, part), skin);
        foreach (var (name, length, pose) in _clips)
        {
            var animation = model.CreateAnimation(name);
            for (int bone = 0; bone < nodes.Length; bone++)
            {
                int keys = (int)MathF.Ceiling(length * KeysPerSecond);
                var rotations = Enumerable.Range(0, keys + 1).Select(key => length * key / keys)
                    .ToDictionary(time => time, time => _bones[bone].Resting * pose(bone, time));
                animation.CreateRotationChannel(nodes[bone], rotations);
            }
        }
        return model.WriteGLB().ToArray();
    }

    private Matrix4x4 World(int bone) => _bones[bone].Parent < 0 ? _bones[bone].Local : _bones[bone].Local * World(_bones[bone].Parent);

    /// <summary>The boxes alone, without skin or clips, as a static mesh.</summary>
    public byte[] ToStaticGlb(string meshName)
    {
        var model = ModelRoot.CreateModel();
        model.UseScene("scene").CreateNode(meshName).Mesh = Mesh(model, meshName, part: null, skinned: false);
        return model.WriteGLB().ToArray();
    }

    private SharpGLTF.Schema2.Mesh Mesh(ModelRoot model, string name, string? part, bool skinned = true)
    {
        List<Vector3> positions = [], normals = [];
        List<Vector2> uv = [];
        List<ushort> joints = [];
        List<uint> indices = [];
        foreach (var (bone, center, size, cell, _) in _boxes.Where(box => part is null || box.Part == part))
        {
            foreach (var normal in (Vector3[])[Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ])
            {
                // Two axes across the face, so that its corners go round counter-clockwise seen from outside.
                var across = MathF.Abs(normal.Y) > 0 ? Vector3.UnitX : Vector3.UnitY;
                var up = Vector3.Cross(normal, across);
                uint first = (uint)positions.Count;
                foreach (var (a, b) in ((float, float)[])[(-1, -1), (1, -1), (1, 1), (-1, 1)])
                {
                    positions.Add(Vector3.Transform(center + (normal + a * across + b * up) * size / 2, World(bone)));
                    normals.Add(Vector3.Normalize(Vector3.TransformNormal(normal, World(bone))));
                    uv.Add(cell);
                    joints.AddRange([(ushort)bone, 0, 0, 0]);
                }
                indices.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
            }
        }

        var mesh = model.CreateMesh(name);
        var primitive = mesh.CreatePrimitive();
        primitive.SetVertexAccessor("POSITION", Attribute(model, positions, new AttributeFormat(DimensionType.VEC3)));
        primitive.SetVertexAccessor("NORMAL", Attribute(model, normals, new AttributeFormat(DimensionType.VEC3)));
        primitive.SetVertexAccessor("TEXCOORD_0", Attribute(model, uv, new AttributeFormat(DimensionType.VEC2)));
        if (skinned)
        {
            var joint = new AttributeFormat(DimensionType.VEC4, EncodingType.UNSIGNED_SHORT);
            primitive.SetVertexAccessor("JOINTS_0", Attribute(model, joints, joint, positions.Count));
            var weights = positions.ConvertAll(_ => Vector4.UnitX);
            primitive.SetVertexAccessor("WEIGHTS_0", Attribute(model, weights, new AttributeFormat(DimensionType.VEC4)));
        }
        var indexAccessor = model.CreateAccessor();
        indexAccessor.SetIndexData(View(model, indices, BufferMode.ELEMENT_ARRAY_BUFFER), 0, indices.Count, IndexEncodingType.UNSIGNED_INT);
        primitive.SetIndexAccessor(indexAccessor);
        return mesh;
    }

    private static Accessor Attribute<T>(ModelRoot model, List<T> items, AttributeFormat format, int? count = null) where T : unmanaged
    {
        var accessor = model.CreateAccessor();
        accessor.SetVertexData(View(model, items, BufferMode.ARRAY_BUFFER), 0, count ?? items.Count, format);
        return accessor;
    }

    private static BufferView View<T>(ModelRoot model, List<T> items, BufferMode mode) where T : unmanaged =>
        model.UseBufferView(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(items)).ToArray(), 0, null, 0, mode);
}
