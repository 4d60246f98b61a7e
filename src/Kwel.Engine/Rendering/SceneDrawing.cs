namespace Kwel.Engine;

/// <summary>The drawing phase of a frame.</summary>
internal static class SceneDrawing
{
    private static readonly List<Camera> Ordered = [];

    public static void DrawFrame()
    {
        RenderTexture.Active = null;
        Graphics.Clear(Color.Black);

        OrderCameras();
        foreach (var camera in Ordered)
        {
            if (camera.IsActiveAndEnabled)
                camera.Render();
        }
        Ordered.Clear();

        RendererList.EndFrame();
        RenderTexturePool.EndFrame();
        GlDevice.Current?.EndFrame();
    }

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
