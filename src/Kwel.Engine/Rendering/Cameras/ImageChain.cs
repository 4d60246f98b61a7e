namespace Kwel.Engine;

/// <summary>Sends what a camera has drawn through the image steps on its object, and back into its target.</summary>
internal static class ImageChain
{
    public static void Run(SceneObject owner, RenderTexture? target, PixelRect viewport)
    {
        var components = owner.Components;
        int at = NextStep(components, 0);
        if (at < 0 || target is { IsDestroyed: true })
            return;

        // In the target's own layout, so that the copy is a plain one of memory, and what it holds reads the same.
        var layout = target?.Format is TextureFormat.RGBA32 or TextureFormat.Alpha8 ? TextureFormat.RGBA32 : TextureFormat.RGB24;
        var picture = RenderTexture.GetTemporary(viewport.Width, viewport.Height, format: layout);
        GlDevice.Current?.Copy(target, viewport, picture);
        while (at >= 0)
        {
            bool writesTarget = viewport == PixelRect.Whole(target) && NextStep(components, at + 1) < 0;
            var result = writesTarget ? target : RenderTexture.GetTemporary(viewport.Width, viewport.Height);
            RunStep((IImageStep)components[at], picture, result);
            RenderTexture.ReleaseTemporary(picture);
            if (writesTarget)
                return;
            (picture, at) = (result!, NextStep(components, at + 1));
        }
        Graphics.CopyInto(picture, target, viewport);
        RenderTexture.ReleaseTemporary(picture);
    }

    private static int NextStep(ReadOnlySpan<Component> components, int from)
    {
        for (int i = from; i < components.Length; i++)
        {
            if (components[i] is IImageStep && components[i].IsActiveAndEnabled)
                return i;
        }
        return -1;
    }

    // A step that fails passes the picture on unchanged.
    private static void RunStep(IImageStep step, RenderTexture source, RenderTexture? destination)
    {
        try
        {
            RenderTexture.Active = destination;
            step.OnImageStep(source, destination);
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception);
            Graphics.Blit(source, destination);
        }
    }
}
