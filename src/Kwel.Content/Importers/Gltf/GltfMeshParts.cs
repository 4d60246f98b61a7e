using Gltf = SharpGLTF.Schema2;

namespace Kwel.Content;

/// <summary>
/// The vertices and triangles of one mesh, gathered from primitives in the engine's space. Primitives that share a material are drawn
/// as one sub-mesh; each other material gets a sub-mesh of its own, in the order in which the primitives first use them.
/// </summary>
internal sealed class GltfMeshParts(string name, bool isSkinned)
{
    private const int NoMaterial = -1;

    private readonly List<Vector3> _positions = [], _normals = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<Vector4> _boneIndices = [], _boneWeights = [];
    private readonly List<(int Material, List<int> Triangles)> _subMeshes = [];

    public string Name => name;

    /// <summary>The file's material of each sub-mesh; null for primitives without one.</summary>
    public IEnumerable<Gltf.Material?> Materials(Gltf.ModelRoot file) =>
        _subMeshes.Select(subMesh => subMesh.Material == NoMaterial ? null : file.LogicalMaterials[subMesh.Material]);

    /// <summary>Adds the triangles of a primitive.</summary>
    /// <param name="place">Takes the primitive's positions, as the file gives them, to where the mesh has them.</param>
    /// <param name="bone">The one bone that moves every vertex; null for the bones that the primitive names itself.</param>
    public void Add(Gltf.MeshPrimitive primitive, Matrix4x4 place, int? bone = null)
    {
        if (primitive.DrawPrimitiveType is not (Gltf.PrimitiveType.TRIANGLES or Gltf.PrimitiveType.TRIANGLE_STRIP or Gltf.PrimitiveType.TRIANGLE_FAN))
            throw new InvalidDataException($"mesh \"{name}\" has {primitive.DrawPrimitiveType} in it; the packer reads triangles only");
        if (primitive.MorphTargetsCount > 0)
            throw new InvalidDataException($"mesh \"{name}\" has morph targets, which the packer does not read; apply or remove them before export");

        int start = _positions.Count;
        var corners = Read(primitive, "POSITION", accessor => accessor.AsVector3Array())
            ?? throw new InvalidDataException($"a primitive of mesh \"{name}\" has no positions");
        Matrix4x4.Invert(place, out var inverse);
        var turnNormal = Matrix4x4.Transpose(inverse);
        _positions.AddRange(corners.Select(corner => Mirror.Point(Vector3.Transform(corner, place))));
        _normals.AddRange(Read(primitive, "NORMAL", accessor => accessor.AsVector3Array(), corners.Count)
            .Select(normal => Mirror.Point(Unit(Vector3.TransformNormal(normal, turnNormal)))));
        _uv.AddRange(Read(primitive, "TEXCOORD_0", accessor => accessor.AsVector2Array(), corners.Count).Select(FromTop));
        if (bone is { } only)
        {
            _boneIndices.AddRange(Enumerable.Repeat(new Vector4(only, 0, 0, 0), corners.Count));
            _boneWeights.AddRange(Enumerable.Repeat(Vector4.UnitX, corners.Count));
        }
        else
        {
            var joints = Read(primitive, "JOINTS_0", accessor => accessor.AsVector4Array(), corners.Count).ToArray();
            var weights = Read(primitive, "WEIGHTS_0", accessor => accessor.AsVector4Array(), corners.Count, Vector4.UnitX).ToArray();
            if (Read(primitive, "JOINTS_1", accessor => accessor.AsVector4Array()) is { } moreJoints
                && Read(primitive, "WEIGHTS_1", accessor => accessor.AsVector4Array()) is { } moreWeights)
            {
                for (int vertex = 0; vertex < corners.Count; vertex++)
                    (joints[vertex], weights[vertex]) = Strongest(joints[vertex], weights[vertex], moreJoints[vertex], moreWeights[vertex]);
            }
            _boneIndices.AddRange(joints);
            _boneWeights.AddRange(weights);
        }

        int material = primitive.Material?.LogicalIndex ?? NoMaterial;
        int subMesh = _subMeshes.FindIndex(each => each.Material == material);
        if (subMesh < 0)
            _subMeshes.Add((material, []));
        var triangles = _subMeshes[subMesh < 0 ? ^1 : subMesh].Triangles;
        foreach (var triangle in primitive.GetTriangleIndices())
        {
            var (a, b, c) = Mirror.Triangle(triangle);
            triangles.AddRange([start + a, start + b, start + c]);
        }
    }

    public Mesh ToMesh()
    {
        if (_subMeshes.TrueForAll(each => each.Triangles.Count == 0))
            throw new InvalidDataException($"mesh \"{name}\" has no triangles");

        var mesh = new Mesh { Name = name, Positions = [.. _positions], Normals = [.. _normals], UV = [.. _uv] };
        if (isSkinned)
        {
            mesh.BoneIndices = [.. _boneIndices];
            mesh.BoneWeights = [.. _boneWeights];
        }
        mesh.SubMeshCount = _subMeshes.Count;
        for (int subMesh = 0; subMesh < _subMeshes.Count; subMesh++)
            mesh.SetTriangles(subMesh, [.. _subMeshes[subMesh].Triangles]);
        if (_normals.TrueForAll(normal => normal == Vector3.Zero))
            mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>The four bones of eight that weigh most on a vertex, their weights brought back to a whole.</summary>
    private static (Vector4 Joints, Vector4 Weights) Strongest(Vector4 joints, Vector4 weights, Vector4 moreJoints, Vector4 moreWeights)
    {
        var strongest = new[] { joints, moreJoints }.Zip([weights, moreWeights])
            .SelectMany(set => Enumerable.Range(0, 4).Select(i => (Joint: set.First[i], Weight: set.Second[i])))
            .OrderByDescending(influence => influence.Weight).Take(4).ToArray();
        float total = strongest.Sum(influence => influence.Weight);
        float scale = total > 0 ? 1 / total : 0;
        return (new(strongest[0].Joint, strongest[1].Joint, strongest[2].Joint, strongest[3].Joint),
            new Vector4(strongest[0].Weight, strongest[1].Weight, strongest[2].Weight, strongest[3].Weight) * scale);
    }

    private static Vector3 Unit(Vector3 vector) => vector == Vector3.Zero ? vector : Vector3.Normalize(vector);

    private static IList<T>? Read<T>(Gltf.MeshPrimitive primitive, string attribute, Func<Gltf.Accessor, IList<T>> read) =>
        primitive.GetVertexAccessor(attribute) is { } accessor ? read(accessor) : null;

    /// <summary>The attribute's values, or the fallback for each of the primitive's vertices when it has none.</summary>
    private static IEnumerable<T> Read<T>(
        Gltf.MeshPrimitive primitive, string attribute, Func<Gltf.Accessor, IList<T>> read, int count, T fallback = default!) =>
        Read(primitive, attribute, read) ?? Enumerable.Repeat(fallback, count);

    /// <summary>Texture rows start at the top in glTF, and at the bottom in the engine.</summary>
    private static Vector2 FromTop(Vector2 uv) => uv with { Y = 1 - uv.Y };
}
