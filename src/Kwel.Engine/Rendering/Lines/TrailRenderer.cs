namespace Kwel.Engine;

/// <summary>
/// Draws a band behind its moving object that faces the camera: the object's course over the last <see cref="Time"/> seconds of game
/// time, from the start's width and colour at the object to the end's where the course is oldest. It starts anew whenever it is enabled.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private static readonly SlotList<TrailRenderer> Running = new(static trail => ref trail._slot);

    // The course, oldest first, from _first on.
    private Vector3[] _points = new Vector3[16];
    private double[] _times = new double[16];
    private int _first, _count;
    private int _slot = -1;
    private Mesh? _mesh;
    private Vector3[] _around = [];
    private float[] _shares = [];

    /// <summary>Seconds that a point of the course is shown.</summary>
    [Stored] public float Time { get; set; } = 5;

    /// <summary>How far the object moves before its course gets another point.</summary>
    [Stored] public float MinVertexDistance { get; set; } = 0.1f;

    [Stored] public float StartWidth { get; set; } = 1;

    [Stored] public float EndWidth { get; set; } = 1;

    [Stored] public Color StartColor { get; set; } = Color.White;

    [Stored] public Color EndColor { get; set; } = Color.White;

    /// <summary>The points of the course kept now, the object's own place not counted.</summary>
    public int PositionCount => _count;

    public override Bounds Bounds
    {
        get
        {
            var box = new Bounds(Transform.Position, Vector3.Zero);
            for (int i = _first; i < _first + _count; i++)
                box = box.Including(_points[i]);
            return new Bounds(box.Center, box.Size + new Vector3(MathF.Max(MathF.Abs(StartWidth), MathF.Abs(EndWidth))));
        }
    }

    protected internal override bool IsMeshAroundCamera => true;

    /// <summary>Forgets the course so far.</summary>
    public void Clear() => (_first, _count) = (0, 0);

    /// <summary>Follows every enabled trail's object, after the late callbacks.</summary>
    internal static void StepAll()
    {
        double now = Engine.Time.ExactGameTime;
        foreach (var trail in Running.Members)
            trail.Follow(now);
    }

    protected internal override Mesh? MeshFor(Camera camera)
    {
        double now = Engine.Time.ExactGameTime;
        int count = _count + 1;
        if (_around.Length < count)
            (_around, _shares) = (new Vector3[count * 2], new float[count * 2]);
        var eye = camera.Transform.Position;
        _around[0] = Transform.Position - eye;
        _shares[0] = 0;
        for (int i = 1; i < count; i++)
        {
            int point = _first + _count - i;
            _around[i] = _points[point] - eye;
            _shares[i] = Time > 0 ? Scalar.Clamp01((float)(now - _times[point]) / Time) : 1;
        }
        Ribbon.Build(_mesh ??= new Mesh { Name = "Trail" }, _around.AsSpan(0, count), _shares, new LineLook(StartWidth, EndWidth, StartColor, EndColor));
        return _mesh;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Clear();
        Running.Add(this);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        Running.Remove(this);
    }

    protected override void OnDestroyed() => _mesh?.DestroyNow();

    private void Follow(double now)
    {
        while (_count > 0 && now - _times[_first] >= Time - 1e-6)
            (_first, _count) = (_first + 1, _count - 1);
        var position = Transform.Position;
        if (_count > 0 && Vector3.Distance(position, _points[_first + _count - 1]) < MinVertexDistance)
            return;
        if (_first + _count == _points.Length)
            MakeRoom();
        _points[_first + _count] = position;
        _times[_first + _count] = now;
        _count++;
    }

    private void MakeRoom()
    {
        if (_count * 2 > _points.Length)
        {
            Array.Resize(ref _points, _points.Length * 2);
            Array.Resize(ref _times, _times.Length * 2);
        }
        Array.Copy(_points, _first, _points, 0, _count);
        Array.Copy(_times, _first, _times, 0, _count);
        _first = 0;
    }
}
