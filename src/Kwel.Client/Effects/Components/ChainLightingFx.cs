namespace Kwel.Client.Effects;

/// <summary>
/// Draws a bolt of lightning with the line renderer on or below its object, from the object to a point or a moving target. The inner
/// points jitter anew every frame; the point count follows the bolt's length, a few points a unit, up to <see cref="maxLength"/>.
/// </summary>
public sealed class ChainLightingFx : Component
{
    /// <summary>The most points a bolt has.</summary>
    public static int maxLength = 15;

    /// <summary>The end of the bolt, in world space; it follows <see cref="targetTrans"/> when that is set.</summary>
    [Stored] public Vector3 targetPos;

    [Stored] public Transform? targetTrans;

    /// <summary>Added to the moving target's position.</summary>
    [Stored] public Vector3 offsetPos;

    [Stored] public float startBoltWidth = 0.15f;
    [Stored] public float endBoltWidth = 0.15f;

    /// <summary>The largest displacement of an inner point along each axis.</summary>
    [Stored] public float noise = 0.1f;

    /// <summary>Points per world unit of the bolt's length.</summary>
    [Stored] public int segmentFactor = 5;

    [Stored] public Color color = new(0, 0, 1, 1);

    private LineRenderer? lineRenderer;
    private int length;
    private float sectionLen;
    private Vector3 dir;
    private Transform? cachedTransform;

    /// <summary>The number of points in use.</summary>
    public int Length => length;

    /// <summary>Where the bolt goes; it is drawn there from the next frame on.</summary>
    public void SetChainTarget(Vector3 targetP, Transform? targetTra, Vector3 offset) =>
        (targetPos, targetTrans, offsetPos) = (targetP, targetTra, offset);

    /// <summary>The bolt's look, applied at once when the line is there.</summary>
    public void SetChainArg(Color clr, float startWidth, float endWidth, int segmentFac, float noiseFac)
    {
        (color, startBoltWidth, endBoltWidth, segmentFactor, noise) = (clr, startWidth, endWidth, segmentFac, noiseFac);
        if (lineRenderer.IsAlive())
            ApplyLook(lineRenderer);
    }

    protected override void OnStarted()
    {
        if (Owner.GetComponentInChildren<LineRenderer>(includeInactive: true) is not { } line)
        {
            JLog.LogWarning("ChainLightingFx need a lineRender on gameObject, no lineRender found!!");
            return;
        }
        lineRenderer = line;
        ApplyLook(line);
        line.PositionCount = length;
        line.ReceivesShadows = false;
        line.UseWorldSpace = true;
        cachedTransform = Transform;
    }

    protected override void OnFrame()
    {
        if (!lineRenderer.IsAlive() || cachedTransform is null)
            return;
        UpdateLength(lineRenderer);
        cachedTransform.LookAt(targetPos);
        var start = cachedTransform.Position;
        lineRenderer.SetPosition(0, start);
        for (int i = 1; i < length - 1; i++)
        {
            var jitter = new Vector3(GameRandom.Range(-noise, noise), GameRandom.Range(-noise, noise), GameRandom.Range(-noise, noise));
            lineRenderer.SetPosition(i, start + dir * (i * sectionLen) + jitter);
        }
        lineRenderer.SetPosition(length - 1, targetPos);
    }

    /// <summary>
    /// Counts the points anew only when the whole number of them changes, so a target that moves a little keeps the old spacing.
    /// A bolt with fewer than two points is always counted again, so that the nearest target still gets its two.
    /// </summary>
    private void UpdateLength(LineRenderer line)
    {
        if (targetTrans.IsAlive())
            targetPos = targetTrans.Position + offsetPos;
        var start = cachedTransform!.Position;
        float distance = Vector3.Distance(start, targetPos);
        dir = distance > 0 ? (targetPos - start) / distance : Vector3.Zero;
        int count = (int)MathF.Round(distance * segmentFactor, MidpointRounding.ToEven);
        if (count == length && length >= 2)
            return;
        length = Math.Min(count, maxLength);
        if (length < 3)
            length = 2;
        line.PositionCount = length;
        sectionLen = distance / (length - 1);
    }

    private void ApplyLook(LineRenderer line)
    {
        (line.StartWidth, line.EndWidth) = (startBoltWidth, endBoltWidth);
        (line.StartColor, line.EndColor) = (color, color);
    }
}
