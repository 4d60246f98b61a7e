namespace Kwel.Client.Diagnostics;

/// <summary>
/// The frame-time graph over the main camera's picture: an axis, guide lines at 60, 45, 30 and 15 frames a second, and a red line
/// that gains a pair of points every half second and scrolls to the left. The points outlive the component, so a graph made again
/// goes on from where the last one stood.
/// </summary>
public sealed class StaticPanel : Component, IAfterRender
{
    private const float SampleSeconds = 0.5f;
    private const float PointSpacing = 10;
    private const int MostPoints = 30;

    private static readonly Color coordinate_color = new(0.5f, 0.5f, 0.5f, 1);
    private static readonly Color line_color = new(1, 0, 0, 1);
    private static readonly float[] GuideHeights = [0.8f, 0.65f, 0.5f, 0.35f];
    private static readonly List<Vector3> fpsPointList = [];
    private static Vector3[] Segments = new Vector3[2 * MostPoints];
    private static StaticPanel? mInst;

    private Vector3 pos1, pos2;
    private float f_Fps;
    private float f_LastInterval;
    private int i_Frames;
    private float time_click;

    /// <summary>The graph's points, oldest first, in screen pixels.</summary>
    public static IReadOnlyList<Vector3> Points => fpsPointList;

    /// <summary>The graph, first added to the main camera's object when that has none. Without a main camera, the last one made.</summary>
    public static StaticPanel? CreateInstance()
    {
        if (Camera.Main is { } camera && camera.Owner.GetComponent<StaticPanel>() is null)
            mInst = camera.Owner.AddComponent<StaticPanel>();
        return mInst;
    }

    /// <inheritdoc cref="CreateInstance"/>
    public static StaticPanel? Instance() => CreateInstance();

    /// <summary>Takes the graph away at once; nothing happens without one.</summary>
    public static new void Destroy()
    {
        if (mInst.IsAlive())
            mInst.DestroyNow();
    }

    protected override void OnStarted() => pos2 = new Vector3(2 * Screen.Width / 3, Screen.Height * 80 / 100, 0);

    protected override void OnFrame() => Sample(Time.RealTime, Time.FrameTime);

    /// <summary>One frame's count, at that real time and after that frame time; every half second it may add a pair of points.</summary>
    internal void Sample(float now, float frameTime)
    {
        time_click += frameTime;
        i_Frames++;
        if (now < f_LastInterval + SampleSeconds)
            return;

        f_Fps = i_Frames / (now - f_LastInterval);
        i_Frames = 0;
        f_LastInterval = now;
        if (time_click <= SampleSeconds)
            return;

        pos1 = pos2 with { X = pos2.X - PointSpacing };
        pos2 = new Vector3(2 * Screen.Width / 3, (f_Fps + 20) * Screen.Height / 100, 0);
        fpsPointList.Add(pos1);
        fpsPointList.Add(pos2);
        time_click = 0;
    }

    public void OnAfterRender(Camera camera)
    {
        if (StatHelper.Instance().enableFpsPanel)
            Draw();
    }

    /// <summary>
    /// Drops the oldest pair when the list holds more than 30 points, and lays the segments between all the points left out over the
    /// screen from 0 to 1, the newest last. Points gathered while the graph was hidden are worked off one pair a drawing.
    /// </summary>
    internal static ReadOnlySpan<Vector3> TrimAndLayOut(float width, float height)
    {
        if (fpsPointList.Count > MostPoints)
            fpsPointList.RemoveRange(0, 2);
        int count = fpsPointList.Count, segments = 0;
        if (2 * count > Segments.Length)
            Segments = new Vector3[2 * count];
        for (int k = 0; k + 1 < count; k++)
        {
            float shift = (count - k - 1) * PointSpacing;
            Segments[segments++] = OnScreen(fpsPointList[k], shift, width, height);
            Segments[segments++] = OnScreen(fpsPointList[k + 1], shift, width, height);
        }
        return Segments.AsSpan(0, segments);
    }

    private static void Draw()
    {
        var line = TrimAndLayOut(Screen.Width, Screen.Height);
        Span<Vector3> pair = stackalloc Vector3[2];
        (pair[0], pair[1]) = (new Vector3(0.2f, 0.2f, 0), new Vector3(0.2f, 0.9f, 0));
        Graphics.DrawLines(pair, coordinate_color);
        foreach (float y in GuideHeights)
        {
            (pair[0], pair[1]) = (new Vector3(0.2f, y, 0), new Vector3(0.8f, y, 0));
            Graphics.DrawLines(pair, coordinate_color);
        }
        if (line.Length > 0)
            Graphics.DrawLines(line, line_color);
    }

    private static Vector3 OnScreen(Vector3 point, float shift, float width, float height) =>
        new((point.X - shift) / width, point.Y / height, point.Z);
}
