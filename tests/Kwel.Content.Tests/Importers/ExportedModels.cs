using System.Runtime.InteropServices;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;

namespace Kwel.Content.Tests;

/// <summary>
/// Models shaped as modelling tools export them, each box of them closed and wound counter-clockwise seen from outside, as glTF has
/// it. Their texture coordinates pick cells of a palette of <see cref="Cells"/> colours: the knight's front is <see cref="Front"/>,
/// the rest of its body <see cref="Body"/>, and what it carries <see cref="Carried"/>.
/// </summary>
internal static class ExportedModels
{
    public const int Cells = 3;
    public const int Front = 0, Body = 1, Carried = 2;

    /// <summary>
    /// A knight facing +z, 2 high and 1 wide, on one skin under a root node that turns the tool's z-up space into y-up: a body of two
    /// primitives that share the material, a belt whose mesh node hangs on the hips, a sword that hangs rigidly on the left hand (+x)
    /// and points up, and a shield on the right hip that the clip moves itself. Its clip "wave" turns the hand with cubic keys, lifts
    /// the hips by steps, turns them linearly and pushes the shield out.
    /// </summary>
    /// <param name="steel">Whether the sword has a material of its own.</param>
    public static byte[] Knight(bool steel = false)
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene("scene");
        var atlas = model.CreateMaterial("Atlas");
        var armature = scene.CreateNode("Armature");
        armature.LocalMatrix = Matrix4x4.CreateRotationX(-MathF.PI / 2);
        var hips = armature.CreateNode("Hips");
        hips.LocalMatrix = Matrix4x4.CreateTranslation(0, 0, 1);
        var hand = hips.CreateNode("Hand");
        hand.LocalMatrix = Matrix4x4.CreateTranslation(0.8f, 0, 0);
        var skin = model.CreateSkin("skin");
        skin.BindJoints([.. new[] { hips, hand }.Select(joint => (joint, Matrix4x4.Invert(joint.WorldMatrix, out var bind) ? bind : default))]);

        var body = model.CreateMesh("body");
        Box(model, body, atlas, new(0, 1, 0), new(1, 2, 0.5f), only: [Vector3.UnitZ, -Vector3.UnitZ], joint: 0);
        Box(model, body, atlas, new(0, 1, 0), new(1, 2, 0.5f), only: [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY], joint: 0);
        var bodyNode = armature.CreateNode("body");
        (bodyNode.Mesh, bodyNode.Skin) = (body, skin);
        var belt = model.CreateMesh("belt");
        Box(model, belt, atlas, new(0, 0.5f, 0), new(1.1f, 0.1f, 0.6f), joint: 0);
        var beltNode = hips.CreateNode("belt");
        (beltNode.Mesh, beltNode.Skin) = (belt, skin);

        // In the hand's own space, where the tool's z is up.
        var sword = model.CreateMesh("sword");
        Box(model, sword, steel ? model.CreateMaterial("Steel") : atlas, new(0, 0, 0.6f), new(0.2f, 0.2f, 1.2f), cell: Carried);
        hand.CreateNode("Sword").Mesh = sword;
        var shield = hips.CreateNode("Shield");
        shield.LocalMatrix = Matrix4x4.CreateTranslation(-0.6f, 0, 0);
        shield.Mesh = model.CreateMesh("shield");
        Box(model, shield.Mesh, atlas, Vector3.Zero, new(0.1f, 0.4f, 0.4f), cell: Carried);

        var wave = model.CreateAnimation("wave");
        wave.CreateRotationChannel(hand, new Dictionary<float, (Quaternion, Quaternion, Quaternion)>
        {
            [0] = (default, Quaternion.Identity, default),
            [1] = (default, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), default),
        });
        wave.CreateTranslationChannel(hips, new Dictionary<float, Vector3> { [0] = new(0, 0, 1), [0.5f] = new(0, 0, 1.2f) }, linear: false);
        wave.CreateTranslationChannel(shield, new Dictionary<float, Vector3> { [0] = new(-0.6f, 0, 0), [1] = new(-0.7f, 0, 0) });
        wave.CreateRotationChannel(hips, new Dictionary<float, Quaternion>
        {
            [0] = Quaternion.Identity,
            [1] = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f),
        });
        return Write(model);
    }

    /// <summary>
    /// A beast coloured by its materials, as tools export such models: one mesh on one skin of one bone, three boxes side by side facing
    /// +z, each a primitive of its own material. The left one, at -x, is "Green", the middle one "Red", both with a base colour and no
    /// texture; the right one is "Spots", white with an embedded image as its base colour texture.
    /// </summary>
    /// <param name="asExported">As some tools export it: the red material without a name, and the right box without a material.</param>
    public static byte[] Beast(byte[] spots, bool asExported = false)
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene("scene");
        var hips = scene.CreateNode("Armature").CreateNode("Hips");
        var skin = model.CreateSkin("skin");
        skin.BindJoints([(hips, Matrix4x4.Identity)]);

        var image = model.CreateImage("spots");
        image.Content = new MemoryImage(spots);
        var looks = new SharpGLTF.Schema2.Material?[] { Colored(model, "Green", new(0, 1, 0, 1)), Colored(model, "Red", new(1, 0, 0, 1)), Colored(model, "Spots", Vector4.One) };
        looks[2]!.FindChannel("BaseColor")!.Value.SetTexture(0, image);
        if (asExported)
            (looks[1]!.Name, looks[2]) = (null, null);
        var mesh = model.CreateMesh("beast");
        for (int box = 0; box < looks.Length; box++)
            Box(model, mesh, looks[box], new(box - 1, 1, 0), new(0.8f, 1, 0.5f), joint: 0);
        var node = scene.CreateNode("beast");
        (node.Mesh, node.Skin) = (mesh, skin);
        return Write(model);
    }

    /// <summary>
    /// A windmill without skin: a tower of the material "Wood" with a roof of the material "Roof", whose base colour is half the light
    /// of white (in linear light, as the format gives it), and under it a hub node whose blades, of the material "Paint", turn about z
    /// with linear keys in the clip "spin", a quarter turn in its second.
    /// </summary>
    /// <param name="paint">An image embedded as "paint", the base colour texture of the blades' material; none by default.</param>
    public static byte[] Windmill(byte[]? paint = null)
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene("scene");
        var wood = model.CreateMaterial("Wood");
        var tower = model.CreateMesh("tower");
        Box(model, tower, wood, new(0, 1, 0), new(0.6f, 2, 0.6f), cell: Body);
        Box(model, tower, Colored(model, "Roof", new(0.5f, 0.5f, 0.5f, 1)), new(0, 2.15f, 0), new(0.8f, 0.3f, 0.8f), cell: Carried);
        var towerNode = scene.CreateNode("Tower");
        towerNode.Mesh = tower;
        var hub = towerNode.CreateNode("Hub");
        hub.LocalMatrix = Matrix4x4.CreateTranslation(0, 1.8f, 0.4f);
        var blades = model.CreateMesh("blades");
        var painted = model.CreateMaterial("Paint");
        if (paint is not null)
        {
            var image = model.CreateImage("paint");
            image.Content = new MemoryImage(paint);
            painted.InitializePBRMetallicRoughness();
            painted.FindChannel("BaseColor")!.Value.SetTexture(0, image);
        }
        Box(model, blades, painted, Vector3.Zero, new(0.2f, 1.6f, 0.1f), cell: Carried);
        hub.CreateNode("Blades").Mesh = blades;
        model.CreateAnimation("spin").CreateRotationChannel(hub, new Dictionary<float, Quaternion>
        {
            [0] = Quaternion.Identity,
            [1] = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
        });
        return Write(model);
    }

    /// <summary>
    /// A banner without skin, as tools export such props: one node whose mesh has two boxes side by side facing +z, the left one, at -x,
    /// of a red material that has no name, the right one of no material at all.
    /// </summary>
    public static byte[] Banner()
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene("scene");
        var mesh = model.CreateMesh("banner");
        Box(model, mesh, Colored(model, null, new(1, 0, 0, 1)), new(-0.5f, 1, 0), new(0.8f, 1, 0.5f));
        Box(model, mesh, null, new(0.5f, 1, 0), new(0.8f, 1, 0.5f));
        scene.CreateNode("Banner").Mesh = mesh;
        return Write(model);
    }

    private static SharpGLTF.Schema2.Material Colored(ModelRoot model, string? name, Vector4 color)
    {
        var material = model.CreateMaterial(name);
        material.InitializePBRMetallicRoughness();
        material.FindChannel("BaseColor")!.Value.Parameters[0].Value = color;
        return material;
    }

    /// <param name="count">How many vertices the items make; one for each by default.</param>
    public static Accessor Vertices<T>(ModelRoot model, T[] items, AttributeFormat format, int? count = null) where T : unmanaged
    {
        var accessor = model.CreateAccessor();
        accessor.SetVertexData(View(model, items), 0, count ?? items.Length, format);
        return accessor;
    }

    public static Accessor Indices(ModelRoot model, uint[] indices)
    {
        var accessor = model.CreateAccessor();
        accessor.SetIndexData(View(model, indices, BufferMode.ELEMENT_ARRAY_BUFFER), 0, indices.Length, IndexEncodingType.UNSIGNED_INT);
        return accessor;
    }

    public static byte[] Write(ModelRoot model) =>
        model.WriteGLB(new WriteSettings { Validation = SharpGLTF.Validation.ValidationMode.Skip }).ToArray();

    /// <summary>A primitive of the faces of a box whose outward normals are among <paramref name="only"/> (all six by default).</summary>
    /// <param name="joint">The joint that moves it; none for a mesh without skin.</param>
    /// <param name="cell">The colour of its faces; a knight's body has its own front colour.</param>
    private static void Box(
        ModelRoot model, SharpGLTF.Schema2.Mesh mesh, SharpGLTF.Schema2.Material? material, Vector3 center, Vector3 size,
        Vector3[]? only = null, int? joint = null, int? cell = null)
    {
        List<Vector3> positions = [], normals = [];
        List<Vector2> uv = [];
        List<uint> indices = [];
        foreach (var normal in only ?? [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ])
        {
            var across = MathF.Abs(normal.Y) > 0 ? Vector3.UnitX : Vector3.UnitY;
            var up = Vector3.Cross(normal, across);
            uint first = (uint)positions.Count;
            var colour = new Vector2(((cell ?? (normal == Vector3.UnitZ ? Front : Body)) + 0.5f) / Cells, 0.5f);
            foreach (var (a, b) in ((float, float)[])[(-1, -1), (1, -1), (1, 1), (-1, 1)])
            {
                positions.Add(center + (normal + a * across + b * up) * size / 2);
                normals.Add(normal);
                uv.Add(colour);
            }
            indices.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }

        var primitive = mesh.CreatePrimitive();
        primitive.Material = material;
        primitive.SetVertexAccessor("POSITION", Vertices(model, [.. positions], new AttributeFormat(DimensionType.VEC3)));
        primitive.SetVertexAccessor("NORMAL", Vertices(model, [.. normals], new AttributeFormat(DimensionType.VEC3)));
        primitive.SetVertexAccessor("TEXCOORD_0", Vertices(model, [.. uv], new AttributeFormat(DimensionType.VEC2)));
        if (joint is { } bone)
        {
            ushort[] joints = [.. Enumerable.Repeat(new ushort[] { (ushort)bone, 0, 0, 0 }, positions.Count).SelectMany(each => each)];
            primitive.SetVertexAccessor("JOINTS_0", Vertices(model, joints, new AttributeFormat(DimensionType.VEC4, EncodingType.UNSIGNED_SHORT), positions.Count));
            var weights = Enumerable.Repeat(Vector4.UnitX, positions.Count).ToArray();
            primitive.SetVertexAccessor("WEIGHTS_0", Vertices(model, weights, new AttributeFormat(DimensionType.VEC4)));
        }
        primitive.SetIndexAccessor(Indices(model, [.. indices]));
    }

    public static BufferView View<T>(ModelRoot model, T[] items, BufferMode mode = BufferMode.ARRAY_BUFFER) where T : unmanaged =>
        model.UseBufferView(MemoryMarshal.AsBytes(items.AsSpan()).ToArray(), 0, null, 0, mode);
}
