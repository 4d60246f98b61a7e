using Kwel.Client.UI;

namespace Kwel.Client.Effects;

/// <summary>Takes one picture of the scene, and of the UI if asked, and shows it blurred under the UI root, behind a window.</summary>
[ScriptType]
public static class BlurScreen
{
    /// <summary>The scene blurred; null without a main camera. The caller owns the widget, its object and its texture.</summary>
    public static UITexture? GrepScene(int power, float radius, int iterations)
    {
        var picture = NewPicture();
        if (!RenderInto(Camera.Main, picture))
        {
            picture.Destroy();
            return null;
        }
        return Blur(picture, power, radius, iterations);
    }

    /// <summary>The scene, then the 3D UI, then the UI, each when it exists, blurred together.</summary>
    public static UITexture GrepSceneAndUI(int power, float radius, int iterations)
    {
        var picture = NewPicture();
        RenderInto(Camera.Main, picture);
        RenderInto(GameUIManager.instance.camera3D, picture);
        RenderInto(GameUIManager.instance.camera, picture);
        return Blur(picture, power, radius, iterations);
    }

    [NotScripted]
    public static UITexture Blur(RenderTexture r, int power, float radius, int iterations)
    {
        var screen = new SceneObject("Screen");
        screen.Transform.SetParent(GameUIManager.instance.uiRoot?.Transform, keepWorldPlacement: false);
        screen.Transform.LocalScale = Vector3.One;
        screen.Transform.LocalPosition = Vector3.Zero;
        var texture = screen.AddComponent<UITexture>();
        texture.mainTexture = r;
        (texture.power, texture.radius, texture.iterations) = (power, radius, iterations);
        texture.Blur = true;
        return texture;
    }

    private static RenderTexture NewPicture() => new(Screen.Width, Screen.Height, 24);

    private static bool RenderInto(Camera? camera, RenderTexture picture)
    {
        if (!camera.IsAlive())
            return false;
        var usual = camera.TargetTexture;
        camera.TargetTexture = picture;
        camera.Render();
        camera.TargetTexture = usual;
        return true;
    }
}
