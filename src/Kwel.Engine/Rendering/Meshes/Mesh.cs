namespace Kwel.Engine;

/// <summary>
/// Vertices, and triangles in one or more sub-meshes; a triangle's front runs clockwise. Setting an array copies it into memory
/// that the mesh keeps, so a mesh can be rewritten every frame. An attribute with fewer values than there are positions is not used.
/// </summary>
public sealed partial class Mesh : Asset
{
    private readonly MeshChannel<Vector3> _positions = new();
    private readonly MeshChannel<Vector3> _normals = new();
    private readonly MeshChannel<Vector4> _tangents = new();
    private readonly MeshChannel<Color32> _colors = new();
    private readonly MeshChannel<Vector2> _uv = new();
    private readonly MeshChannel<Vector4> _uv1 = new();
    private readonly MeshChannel<Vector2> _uv2 = new();
    private readonly MeshChannel<Vector4> _boneIndices = new();
    private readonly MeshChannel<Vector4> _boneWeights = new();
    private readonly MeshChannel<Matrix4x4> _bindPoses = new();
    private readonly List<SubMesh> _subMeshes = [new()];
    private Bounds _bounds;
    private bool _boundsAreStale;

    public Mesh() => Channels = [_positions, _normals, _tangents, _colors, _uv, _uv1, _uv2, _boneIndices, _boneWeights];

    /// <summary>A copy, with the same name.</summary>
    public Mesh(Mesh source) : this()
    {
        Name = source.Name;
        CopyFrom(source);
    }

    public int VertexCount => _positions.Count;

    /// <summary>Grows whenever positions or triangles change, for those who keep something worked out from them.</summary>
    public int ShapeVersion { get; private set; }

    public ReadOnlySpan<Vector3> Positions
    {
        get => _positions.Items;
        set
        {
            _positions.Set(value);
            _boundsAreStale = true;
            ShapeVersion++;
        }
    }

    public ReadOnlySpan<Vector3> Normals { get => _normals.Items; set => _normals.Set(value); }

    public ReadOnlySpan<Vector4> Tangents { get => _tangents.Items; set => _tangents.Set(value); }

    /// <summary>Vertex colours; a mesh without them is white.</summary>
    public ReadOnlySpan<Color32> Colors { get => _colors.Items; set => _colors.Set(value); }

    public ReadOnlySpan<Vector2> UV { get => _uv.Items; set => _uv.Set(value); }

    public ReadOnlySpan<Vector4> UV1 { get => _uv1.Items; set => _uv1.Set(value); }

    public ReadOnlySpan<Vector2> UV2 { get => _uv2.Items; set => _uv2.Set(value); }

    /// <summary>For each vertex, the places among the <see cref="BindPoses"/> of up to four bones, the heaviest first.</summary>
    public ReadOnlySpan<Vector4> BoneIndices { get => _boneIndices.Items; set => _boneIndices.Set(value); }

    /// <summary>How much each of those bones moves the vertex. One with no weight at all stays where it is.</summary>
    public ReadOnlySpan<Vector4> BoneWeights { get => _boneWeights.Items; set => _boneWeights.Set(value); }

    /// <summary>For each bone, the matrix from the mesh's space into the bone's as it stood when the mesh was modelled.</summary>
    public ReadOnlySpan<Matrix4x4> BindPoses { get => _bindPoses.Items; set => _bindPoses.Set(value); }

    public bool IsSkinned => _bindPoses.Count > 0 && _boneIndices.Count >= VertexCount && _boneWeights.Count >= VertexCount;

    /// <summary>The indices of the first sub-mesh. Setting them leaves the mesh with that one alone.</summary>
    public ReadOnlySpan<int> Triangles
    {
        get => GetTriangles(0);
        set
        {
            SetTriangles(0, value);
            SubMeshCount = 1;
        }
    }

    public int SubMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            while (_subMeshes.Count < value)
                _subMeshes.Add(new SubMesh());
            _subMeshes.RemoveRange(value, _subMeshes.Count - value);
            ShapeVersion++;
        }
    }

    /// <summary>The box around the positions. One that is set holds until the positions change.</summary>
    public Bounds Bounds
    {
        get
        {
            if (_boundsAreStale)
                Bounds = Bounds.Around(Positions);
            return _bounds;
        }
        set => (_bounds, _boundsAreStale) = (value, false);
    }

    public override long EstimatedBytes => base.EstimatedBytes + Channels.Concat(_subMeshes).Sum(channel => (long)channel.Bytes.Length);

    /// <summary>The vertex attributes, in the order of <see cref="VertexAttribute.All"/>.</summary>
    internal MeshChannel[] Channels { get; }

    internal GpuMesh? Gpu { get; set; }

    /// <summary>The indices of a sub-mesh, three for each triangle; none while they name vertices that the mesh no longer has.</summary>
    public ReadOnlySpan<int> GetTriangles(int subMesh) =>
        _subMeshes[subMesh].VerticesNeeded <= VertexCount ? _subMeshes[subMesh].Items : [];

    /// <summary>Sets the indices of a sub-mesh, after the positions that they name.</summary>
    public void SetTriangles(int subMesh, ReadOnlySpan<int> indices)
    {
        long needed = SubMesh.VerticesNeededBy(indices);
        if (indices.Length % 3 != 0 || needed > VertexCount)
            throw new ArgumentException($"Triangles take three indices each, all below {VertexCount}.", nameof(indices));
        _subMeshes[subMesh].Set(indices, needed);
        ShapeVersion++;
    }

    /// <summary>Empties the mesh and keeps its memory.</summary>
    public void Clear()
    {
        Triangles = [];
        Positions = Normals = [];
        Tangents = UV1 = BoneIndices = BoneWeights = [];
        BindPoses = [];
        UV = UV2 = [];
        Colors = [];
    }

    /// <summary>Gives each vertex the mean normal of the triangles that share it, weighted by their area.</summary>
    public void RecalculateNormals()
    {
        var positions = Positions;
        var normals = _normals.Rewrite(VertexCount);
        normals.Clear();
        for (int subMesh = 0; subMesh < SubMeshCount; subMesh++)
        {
            for (var rest = GetTriangles(subMesh); !rest.IsEmpty; rest = rest[3..])
            {
                var normal = Vector3.Cross(positions[rest[1]] - positions[rest[0]], positions[rest[2]] - positions[rest[0]]);
                foreach (int corner in rest[..3])
                    normals[corner] += normal;
            }
        }
        foreach (ref var normal in normals)
            normal = normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : Vector3.UnitY;
    }

    internal void CopyFrom(Mesh source)
    {
        Positions = source.Positions;
        Normals = source.Normals;
        Tangents = source.Tangents;
        Colors = source.Colors;
        UV = source.UV;
        UV1 = source.UV1;
        UV2 = source.UV2;
        BoneIndices = source.BoneIndices;
        BoneWeights = source.BoneWeights;
        BindPoses = source.BindPoses;
        SubMeshCount = source.SubMeshCount;
        for (int i = 0; i < SubMeshCount; i++)
            _subMeshes[i].Set(source._subMeshes[i].Items, source._subMeshes[i].VerticesNeeded);
        Bounds = source.Bounds;
    }

    internal SubMesh SubMeshAt(int index) => _subMeshes[index];

    protected override void OnDestroyed() => Gpu?.Dispose();
}
