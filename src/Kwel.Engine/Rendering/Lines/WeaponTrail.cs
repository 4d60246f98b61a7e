namespace Kwel.Engine;

/// <summary>
/// The swept band of a blade: each frame the segment between two transforms is remembered, and the band joins the segments of the
/// last <see cref="Lifetime"/> seconds of game time, fading from full colour at the blade to clear at the oldest. Its texture runs
/// along the sweep in u, from 0 at the blade, and from the start point to the end point in v.
/// </summary>
public sealed class WeaponTrail : Renderer
{
    private const int MostSegments = 64;

    private static readonly SlotList<WeaponTrail> Running = new(static trail => ref trail._slot);

    // A ring of the remembered segments; the newest is at _newest.
    private readonly Vector3[] _starts = new Vector3[MostSegments], _ends = new Vector3[MostSegments];
    private readonly double[] _times = new double[MostSegments];
    private int _newest = -1, _count;
    private int _slot = -1;
    private Mesh? _mesh;

    public Transform? StartPoint { get => field.IfAlive(); set; }

    public Transform? EndPoint { get => field.IfAlive(); set; }

    /// <summary>Seconds that a segment of the sweep is shown.</summary>
    [Stored] public float Lifetime { get; set; } = 0.25f;

    [Stored] public Color Color { get; set; } = Color.White;

    /// <summary>The segments remembered now, the blade's own place not counted.</summary>
    public int SegmentCount => _count;

    public override Bounds Bounds
    {
        get
        {
            var box = new Bounds(StartPoint?.Position ?? Transform.Position, Vector3.Zero);
            if (EndPoint is { } end)
                box = box.Including(end.Position);
            for (int i = 0; i < _count; i++)
            {
                int at = Slot(i);
                box = box.Including(_starts[at]).Including(_ends[at]);
            }
            return box;
        }
    }

    protected internal override bool IsMeshAroundCamera => true;

    /// <summary>Forgets the sweep so far, for a fresh start at the blade.</summary>
    public void Initialize() => (_newest, _count) = (-1, 0);

    /// <summary>Shows the trail, starting anew.</summary>
    public void Activate()
    {
        Initialize();
        Enabled = true;
    }

    public void Deactivate() => Enabled = false;

    /// <summary>Remembers every enabled trail's blade, after the late callbacks.</summary>
    internal static void StepAll()
    {
        double now = Time.ExactGameTime;
        foreach (var trail in Running.Members)
            trail.Sample(now);
    }

    protected internal override Mesh? MeshFor(Camera camera)
    {
        if (StartPoint is not { } start || EndPoint is not { } end)
            return null;
        double now = Time.ExactGameTime;
        int columns = _count + 1;
        CameraGeometry.Reserve(columns * 2, _count * 6, out var positions, out var colors, out var uv, out var triangles);
        var eye = camera.Transform.Position;
        for (int column = 0; column < columns; column++)
        {
            var (from, to, share) = column == 0
                ? (start.Position, end.Position, 0f)
                : (_starts[Slot(column - 1)], _ends[Slot(column - 1)], Age(now, column - 1));
            positions[column * 2] = from - eye;
            positions[column * 2 + 1] = to - eye;
            colors[column * 2] = colors[column * 2 + 1] = Color with { A = Color.A * (1 - share) };
            uv[column * 2] = new Vector2(share, 0);
            uv[column * 2 + 1] = new Vector2(share, 1);
        }
        CameraGeometry.WriteBand(triangles);
        CameraGeometry.Fill(_mesh ??= new Mesh { Name = "WeaponTrail" }, columns * 2, _count * 6);
        return _mesh;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Initialize();
        Running.Add(this);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        Running.Remove(this);
    }

    protected override void OnDestroyed() => _mesh?.DestroyNow();

    // The i-th newest segment, from 0.
    private int Slot(int i) => (_newest - i + MostSegments) % MostSegments;

    private float Age(double now, int i) => Lifetime > 0 ? Scalar.Clamp01((float)(now - _times[Slot(i)]) / Lifetime) : 1;

    private void Sample(double now)
    {
        while (_count > 0 && now - _times[Slot(_count - 1)] >= Lifetime)
            _count--;
        if (StartPoint is not { } start || EndPoint is not { } end)
            return;
        _newest = (_newest + 1) % MostSegments;
        (_starts[_newest], _ends[_newest], _times[_newest]) = (start.Position, end.Position, now);
        _count = Math.Min(_count + 1, MostSegments);
    }
}
