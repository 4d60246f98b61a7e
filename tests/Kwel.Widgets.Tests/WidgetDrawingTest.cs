using Kwel.Engine;
using Kwel.Widgets;

namespace Kwel.Widgets.Tests;

/// <summary>A drawing test with a UI root whose virtual screen is the 64 x 64 window, so that one UI unit is one pixel, centred.</summary>
public abstract class WidgetDrawingTest : DrawingTest
{
    protected const int UiLayer = 5;

    protected WidgetDrawingTest()
    {
        Root = UIRoot.Create(UiLayer);
        Root.manualHeight = Size;
        Root.UpdateScale();
        var camera = Root.Owner.GetComponentInChildren<Camera>()!;
        (camera.ClearMode, camera.BackgroundColor) = (ClearMode.Solid, Color.Black);
    }

    protected UIRoot Root { get; }

    protected SceneObject RootObject => Root.Owner;

    /// <summary>An atlas over a picture of 8 x 8 pixels whose named sprites are solid squares of 4 x 4: red, green, blue and white.</summary>
    protected static UIAtlas MakeAtlas()
    {
        var picture = new Texture2D(8, 8) { Filter = TextureFilter.Point };
        Color[] colors = [Color.Red, new Color(0, 1, 0, 1), Color.Blue, Color.White];
        for (int y = 0; y < 8; y++)
        {
            for (int x = 0; x < 8; x++)
                picture.SetPixel(x, y, colors[(x / 4) + (y < 4 ? 2 : 0)]);
        }
        var material = new Material(WidgetShaders.Colored) { MainTexture = picture };
        var atlas = new SceneObject("Atlas").AddComponent<UIAtlas>();
        atlas.spriteMaterial = material;
        atlas.spriteList =
        [
            new UISpriteData { name = "red", x = 0, y = 0, width = 4, height = 4 },
            new UISpriteData { name = "green", x = 4, y = 0, width = 4, height = 4 },
            new UISpriteData { name = "blue", x = 0, y = 4, width = 4, height = 4 },
            new UISpriteData { name = "white", x = 4, y = 4, width = 4, height = 4 },
        ];
        return atlas;
    }

    protected static UISprite AddSprite(SceneObject parent, UIAtlas atlas, string name, int depth, int width, int height, Vector2 position = default)
    {
        var sprite = WidgetTools.AddChild<UISprite>(parent);
        (sprite.atlas, sprite.spriteName, sprite.depth) = (atlas, name, depth);
        sprite.SetSize(width, height);
        sprite.Transform.LocalPosition = new Vector3(position, 0);
        return sprite;
    }
}
