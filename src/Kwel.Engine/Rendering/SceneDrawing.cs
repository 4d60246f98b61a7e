namespace Kwel.Engine;

/// <summary>The drawing phase of a frame.</summary>
internal static class SceneDrawing
{
    private static readonly List<Camera> Ordered = [];
    private static int _drawing = -1;

    public static void DrawFrame()
    {
        OrderCameras();
        RenderTexture.Active = null;
        if (!IsCoveredAfter(-1, PixelRect.Whole(null)))
            Graphics.Clear(Color.Black);

        for (_drawing = 0; _drawing < Ordered.Count; _drawing++)
        {
            if (Ordered[_drawing].IsActiveAndEnabled)
                Ordered[_drawing].Render();
        }
        _drawing = -1;
        Ordered.Clear();

        RendererList.EndFrame();
        RenderTexturePool.EndFrame();
        GlDevice.Current?.EndFrame();
    }

    /// <summary>
    /// Whether the picture that this camera is about to draw would be cleared away unseen by a later camera of this frame's
    /// cameras; false whenever the camera renders on demand.
    /// </summary>
    public static bool IsCovered(Camera camera, PixelRect viewport) =>
        _drawing >= 0 && Ordered[_drawing] == camera && camera.TargetTexture is null && !HasSteps(camera)
        && IsCoveredAfter(_drawing, viewport);

    // A part of the screen is covered when a later camera clears all of it, and no camera until then has a step that could
    // look at the screen, draw into it outside the sorted list, or change what the clearing camera does. The steps of the
    // clearing camera that follow its clear see only what it drew.
    private static bool IsCoveredAfter(int at, PixelRect area)
    {
        for (int i = at + 1; i < Ordered.Count; i++)
        {
            var later = Ordered[i];
            if (!later.IsActiveAndEnabled)
                continue;
            if (later.Has<IBeforeRender>())
                return false;
            if (later.ClearMode == ClearMode.Solid && later.TargetTexture is null && later.Pixels.Contains(area))
                return true;
            if (later.Has<IAfterRender>() || later.Has<IImageStep>())
                return false;
        }
        return false;
    }

    private static bool HasSteps(Camera camera) =>
        camera.Has<IBeforeRender>() || camera.Has<IAfterRender>() || camera.Has<IImageStep>();

    // By depth, and cameras of equal depth in the order they were enabled.
    private static void OrderCameras()
    {
        Ordered.Clear();
        foreach (var camera in Camera.Running)
        {
            int place = Ordered.Count;
            while (place > 0 && Ordered[place - 1].Depth > camera.Depth)
                place--;
            Ordered.Insert(place, camera);
        }
    }
}
