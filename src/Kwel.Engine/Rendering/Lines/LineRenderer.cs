namespace Kwel.Engine;

/// <summary>
/// Draws a band through its points that faces the camera, its width and colour blended from the first point to the last. The points
/// are in world space, or in the object's own with <see cref="UseWorldSpace"/> off.
/// </summary>
public sealed class LineRenderer : Renderer
{
    [Stored] private Vector3[] _positions = [];
    private Mesh? _mesh;
    private float[] _shares = [];
    private Vector3[] _around = [];

    [Stored] public bool UseWorldSpace { get; set; } = true;

    [Stored] public float StartWidth { get; set; } = 1;

    [Stored] public float EndWidth { get; set; } = 1;

    [Stored] public Color StartColor { get; set; } = Color.White;

    [Stored] public Color EndColor { get; set; } = Color.White;

    /// <summary>Setting it keeps the points that remain, and puts new ones at the origin.</summary>
    public int PositionCount
    {
        get => _positions.Length;
        set
        {
            if (value != _positions.Length)
                Array.Resize(ref _positions, Math.Max(value, 0));
        }
    }

    public override Bounds Bounds
    {
        get
        {
            if (_positions.Length == 0)
                return new Bounds(Transform.Position, Vector3.Zero);
            var box = Bounds.Around(_positions);
            if (!UseWorldSpace)
                box = box.Transformed(Transform.LocalToWorld);
            return new Bounds(box.Center, box.Size + new Vector3(MathF.Max(MathF.Abs(StartWidth), MathF.Abs(EndWidth))));
        }
    }

    protected internal override bool IsMeshAroundCamera => true;

    public Vector3 GetPosition(int index) => _positions[index];

    public void SetPosition(int index, Vector3 position) => _positions[index] = position;

    /// <summary>Replaces all points, and their number.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    protected internal override Mesh? MeshFor(Camera camera)
    {
        int count = _positions.Length;
        if (_around.Length < count)
            (_around, _shares) = (new Vector3[count], new float[count]);
        var place = UseWorldSpace ? Matrix4x4.CreateTranslation(-camera.Transform.Position) : Transform.LocalToWorldAround(camera.Transform);
        for (int i = 0; i < count; i++)
        {
            _around[i] = Vector3.Transform(_positions[i], place);
            _shares[i] = count > 1 ? i / (float)(count - 1) : 0;
        }
        Ribbon.Build(_mesh ??= new Mesh { Name = "Line" }, _around.AsSpan(0, count), _shares, new LineLook(StartWidth, EndWidth, StartColor, EndColor));
        return _mesh;
    }

    protected override void OnLoaded()
    {
        base.OnLoaded();
        _positions ??= [];
    }

    protected override void OnDestroyed() => _mesh?.DestroyNow();
}
