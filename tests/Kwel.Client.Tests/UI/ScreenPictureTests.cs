/*
 * Draws one set of sprites, textures and labels into a 1280 x 720 render texture, then reads the
 * pixels back and checks the colours at chosen places. The constructor prepares the screen, root
 * and camera first, since the checks rely on one UI unit covering one pixel. The helpers paint
 * small pictures in memory with known colours, so the colour at a point tells which part of which
 * widget was drawn there. Widgets are placed in units counted from the centre, and At turns the
 * same units into pixel positions for single lookups and for Count.
 */
using Kwel.Client.UI;
using Kwel.Widgets;

namespace Kwel.Client.Tests.UI;

/// <summary>A window's worth of widgets at 1280 x 720, drawn into a picture whose pixels are the UI's units, centred.</summary>
public sealed class ScreenPictureTests : DrawingTest
{
    private const int Width = 1280, Height = 720;

    /// <summary>
    /// Loaded once for the class from a system path; a machine without this font file fails in the
    /// static initializer, before a test body runs.
    /// </summary>
    private static readonly Font Face = new(File.ReadAllBytes("/usr/share/fonts/truetype/wqy/wqy-microhei.ttc"), name: "simhei");
    private static readonly Color Yellow = new(1, 1, 0, 1);

    private readonly UIRoot _root;
    private readonly RenderTexture _target = new(Width, Height);
    private readonly Shader _packaged;

    public ScreenPictureTests()
    {
        // The base content's widget shader, as a game draws with it once its loading bundle is in.
        string content = Repository.PathOf("content");
        // Include names are resolved from the content root, not from the directory of the shader
        // that names them.
        _packaged = Shader.Parse(
            File.ReadAllText(Path.Join(content, "platform/android/loading_common.kwel3d/Transparent Colored.shader")),
            include => File.ReadAllText(Path.Join(content, include)));
        Screen.SetResolution(Width, Height);
        _root = UIRoot.Create(5);
        // The manual height equals the target's height, so a unit is a pixel; with another value
        // the positions passed to At would miss the widgets.
        _root.manualHeight = Height;
        _root.UpdateScale();
        // The solid black clear matters to the checks: black in the picture stands for a place
        // where no widget was drawn, as beyond the filled half of the bar or outside a clip
        // region.
        var camera = _root.Owner.GetComponentInChildren<Camera>()!;
        (camera.ClearMode, camera.BackgroundColor, camera.TargetTexture) = (ClearMode.Solid, Color.Black, _target);
    }

    [Fact]
    public void SpritesTexturesAndLabelsDrawCrisplyAndNestedPanelsClipThem()
    {
        var atlas = MakeAtlas();
        // The position is the sprite's centre: 240 x 120 at (-480, 220) covers x from -600 to -360
        // and y from 160 to 280, which is why -599 and 279 are looked up as border pixels.
        var sliced = AddSprite(_root.Owner, atlas, "frame", 240, 120, new Vector2(-480, 220));
        sliced.type = UIBasicSprite.Type.Sliced;
        AddSprite(_root.Owner, atlas, "checker", 240, 120, new Vector2(-160, 220)).type = UIBasicSprite.Type.Tiled;
        // Spans x from 40 to 280, so a fill of 0.5 ends at 160; the check reads 100 inside the
        // fill and 220 outside it.
        var filled = AddSprite(_root.Owner, atlas, "bar", 240, 120, new Vector2(160, 220));
        (filled.type, filled.fillDirection, filled.fillAmount) = (UIBasicSprite.Type.Filled, UIBasicSprite.FillDirection.Horizontal, 0.5f);

        // Pure red has unequal channels, so equal ones in the picture can only come from the grey
        // setting.
        var grey = AddTexture(Solid(Color.Red), new Vector2(-480, -20));
        grey.Gray = true;
        var blurred = AddTexture(Checker(), new Vector2(-300, -20));
        blurred.Blur = true;

        // Three colours can be told apart in this one label: the plain text, the part between the
        // markup tags, and the blue outline.
        var inline = AddLabel(_root.Owner, "Kwel [ff0000]red[-] text", new Vector2(0, -20));
        (inline.overflowMethod, inline.effectStyle, inline.effectColor, inline.effectDistance) =
            (UILabel.Overflow.ResizeFreely, UILabel.Effect.Outline, Color.Blue, new Vector2(1, 1));
        AddLabel(_root.Owner, "中文标签", new Vector2(250, -20)).overflowMethod = UILabel.Overflow.ResizeFreely;
        var wrapped = AddLabel(_root.Owner, "A long line of text that wraps inside its label", new Vector2(480, -20));
        (wrapped.overflowMethod, wrapped.width) = (UILabel.Overflow.ResizeHeight, 200);
        var shrunk = AddLabel(_root.Owner, "Shrunk to fit its box", new Vector2(480, 120));
        (shrunk.overflowMethod, shrunk.width, shrunk.height) = (UILabel.Overflow.ShrinkContent, 100, 30);

        // A clip region is centre x, centre y, width, height. This one spans x from -200 - 400 =
        // -600 to 200 and y from -330 to -130.
        var outer = WidgetTools.AddChild<UIPanel>(_root.Owner);
        (outer.clipping, outer.baseClipRegion, outer.depth) = (Clipping.SoftClip, new Vector4(-200, -230, 800, 200), 1);
        // Made below the outer panel so that both clips apply. Its own region spans x from -100 to
        // 300 and y from -280 to -180, so the right edge of what shows comes from the outer panel
        // and the other three from this one.
        var inner = WidgetTools.AddChild<UIPanel>(outer.Owner);
        (inner.clipping, inner.baseClipRegion, inner.depth) = (Clipping.SoftClip, new Vector4(100, -230, 400, 100), 2);
        // Reaches x from -500 to 500 and y from -380 to -80, past both regions on every side, so
        // the visible edges are those of the clipping and not of the sprite.
        AddSprite(inner.Owner, atlas, "white", 1000, 300, new Vector2(0, -230));
        // Placed on the inner region's left edge, x = -100: yellow has to show to the right of it
        // and be cut off to the left.
        AddLabel(inner.Owner, "[ffff00]中文 clipped text", new Vector2(-100, -230)).overflowMethod = UILabel.Overflow.ResizeFreely;

        // The widgets reach the target only when frames run, so the picture must be read after
        // this.
        RunFrames();
        var picture = Picture.Of(_target);

        // The sliced frame keeps its two-pixel border at any size; the middle stretches.
        picture.Shows(Color.White, At(-599), At(220, y: true)).Shows(Color.White, At(-480), At(279, y: true))
            .Shows(Color.Blue, At(-480), At(220, y: true)).Shows(Color.Blue, At(-597), At(220, y: true));
        // Tiles of 8 repeat their 4-pixel checks from the left edge.
        var (first, next, again) = (picture[At(-279), At(218, y: true)], picture[At(-275), At(218, y: true)], picture[At(-271), At(218, y: true)]);
        // The three pixels lie 1, 5 and 9 units from the left edge at -280: the first check, the
        // second, and the first of the next tile. Red and yellow both have full red, which proves
        // a tile was drawn; green tells them apart.
        Assert.True(first.R == 255 && next.R == 255 && first.G != next.G && first == again, $"tiles show {first}, {next}, {again}");
        // Half filled from the left.
        picture.Shows(new Color(0, 1, 0, 1), At(100), At(220, y: true)).Shows(Color.Black, At(220), At(220, y: true));

        // The lower bound of 40 rules out the black background, whose channels are equal too.
        var g = picture[At(-480), At(-20, y: true)];
        Assert.True(g.R > 40 && Math.Abs(g.R - g.G) < 4 && Math.Abs(g.G - g.B) < 4, $"grey texture shows {g}");
        // The source holds only black and white and is point filtered, so enlarging it gives no
        // tones between; those counted come from the blur. The area is the whole texture, 120 x
        // 120 = 14400 pixels.
        Assert.True(Count(picture, -360, -240, -80, 40, c => c.R is > 40 and < 215 && Math.Abs(c.R - c.G) < 4) > 3000, "the blur mixes its checks");

        Assert.True(Count(picture, -100, 100, -40, 0, c => c.R > 200 && c.G < 60 && c.B < 60) > 20, "inline red");
        Assert.True(Count(picture, -100, 100, -40, 0, c => c.B > 200 && c.R < 60) > 20, "blue outline");
        Assert.True(Count(picture, 180, 320, -40, 0, c => c.R > 200 && c.G > 200 && c.B > 200) > 100, "Chinese glyphs");
        // At least two lines of the 24-unit font, 48 units, prove that the text wrapped.
        Assert.True(wrapped.height >= 2 * wrapped.fontSize, $"wrapped into {wrapped.height}");
        Assert.True(shrunk.finalFontSize < shrunk.fontSize, $"shrunk to {shrunk.finalFontSize}");

        // Only x from -100 to 200 and y from -280 to -180 lie in both panels.
        picture.Shows(Color.White, At(150), At(-270, y: true)).Shows(Color.Black, At(-150), At(-230, y: true))
            .Shows(Color.Black, At(150), At(-170, y: true)).Shows(Color.Black, At(250), At(-230, y: true));
        // Low blue separates the yellow text from the white sprite behind it, which also has full
        // red and green.
        Assert.True(Count(picture, -100, 0, -280, -180, c => c.R > 200 && c.G > 200 && c.B < 60) > 20, "clipped label");
        // The right bound is exclusive, so the last column read is -102, just clear of the clip
        // edge at -100.
        Assert.Equal(0, Count(picture, -300, -101, -280, -180, c => c.R > 200 && c.G > 200 && c.B < 60));
    }

    public override void Dispose()
    {
        _target.DestroyNow();
        _packaged.DestroyNow();
        base.Dispose();
    }

    /// <summary>
    /// Moves the origin from the centre to the picture's lower left corner: At(-480) is -480 + 640
    /// = 160, and At(220, y: true) is 220 + 360 = 580. There is no flip, since y grows upwards in
    /// both.
    /// </summary>
    private static int At(int ui, bool y = false) => ui + (y ? Height : Width) / 2;

    /// <summary>
    /// Bounds are in centred UI units; left and bottom are included, right and top are not. An area
    /// with no width or height gives 0.
    /// </summary>
    private static int Count(Picture picture, int left, int right, int bottom, int top, Func<Color32, bool> matches)
    {
        int count = 0;
        for (int y = At(bottom, y: true); y < At(top, y: true); y++)
        {
            for (int x = At(left); x < At(right); x++)
                count += matches(picture[x, y]) ? 1 : 0;
        }
        return count;
    }

    /// <summary>A picture of 16 x 16: a white-bordered blue frame, red and yellow checks, a green bar and white, each 8 x 8.</summary>
    private static UIAtlas MakeAtlas()
    {
        // Point filtering keeps the texels' colours unmixed when a sprite is enlarged, so exact
        // colours can be expected.
        var picture = new Texture2D(16, 16) { Filter = TextureFilter.Point };
        for (int row = 0; row < 16; row++)
        {
            for (int x = 0; x < 16; x++)
            {
                // SetPixel counts rows from the bottom while the sprite data counts y from the
                // top, so the row is turned over: row 15 becomes top 0. cx and cy are positions
                // within an 8 x 8 quarter.
                int top = 15 - row, cx = x % 8, cy = top % 8;
                var color = (x < 8, top < 8) switch
                {
                    (true, true) => cx < 2 || cx > 5 || cy < 2 || cy > 5 ? Color.White : Color.Blue,
                    (false, true) => (cx / 4 + cy / 4) % 2 == 0 ? Color.Red : Yellow,
                    (true, false) => new Color(0, 1, 0, 1),
                    _ => Color.White,
                };
                picture.SetPixel(x, row, color);
            }
        }
        var atlas = new SceneObject("Atlas").AddComponent<UIAtlas>();
        atlas.spriteMaterial = new Material(WidgetShaders.Colored) { MainTexture = picture };
        // The rectangles must match the quarters painted above. The frame's borders of 2 are as
        // wide as its white edge, so slicing stretches only the blue middle.
        atlas.spriteList =
        [
            new UISpriteData { name = "frame", x = 0, y = 0, width = 8, height = 8, borderLeft = 2, borderRight = 2, borderTop = 2, borderBottom = 2 },
            new UISpriteData { name = "checker", x = 8, y = 0, width = 8, height = 8 },
            new UISpriteData { name = "bar", x = 0, y = 8, width = 8, height = 8 },
            new UISpriteData { name = "white", x = 8, y = 8, width = 8, height = 8 },
        ];
        return atlas;
    }

    private static UISprite AddSprite(SceneObject parent, UIAtlas atlas, string name, int width, int height, Vector2 position)
    {
        var sprite = WidgetTools.AddChild<UISprite>(parent);
        (sprite.atlas, sprite.spriteName) = (atlas, name);
        sprite.SetSize(width, height);
        sprite.Transform.LocalPosition = new Vector3(position, 0);
        return sprite;
    }

    /// <summary>
    /// The size is 120 x 120 whatever the picture's own size, and the area searched for blurred
    /// pixels depends on it.
    /// </summary>
    private UITexture AddTexture(Texture2D picture, Vector2 position)
    {
        var texture = UITexture.Create("picture", _root.Owner, "");
        texture.mainTexture = picture;
        texture.SetSize(120, 120);
        texture.Transform.LocalPosition = new Vector3(position, 0);
        return texture;
    }

    /// <summary>
    /// Depth 10 puts the text over sprites left at their default depth, such as the white one it
    /// shares a panel with. Callers choose the overflow method and any box size afterwards.
    /// </summary>
    private static UILabel AddLabel(SceneObject parent, string text, Vector2 position)
    {
        var label = WidgetTools.AddWidget<UILabel>(parent);
        (label.trueTypeFont, label.useBitmapFont, label.fontSize, label.text, label.depth) = (Face, true, 24, text, 10);
        label.Transform.LocalPosition = new Vector3(position, 0);
        return label;
    }

    private static Texture2D Solid(Color color)
    {
        var picture = new Texture2D(4, 4);
        for (int y = 0; y < 4; y++)
        {
            for (int x = 0; x < 4; x++)
                picture.SetPixel(x, y, color);
        }
        return picture;
    }

    /// <summary>
    /// Cells are 8 pixels wide: x = 7, y = 0 gives 0 and white, x = 8, y = 0 gives 1 and black.
    /// Drawn at 120 units, each cell is 15 wide.
    /// </summary>
    private static Texture2D Checker()
    {
        var picture = new Texture2D(64, 64) { Filter = TextureFilter.Point };
        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 64; x++)
                picture.SetPixel(x, y, (x / 8 + y / 8) % 2 == 0 ? Color.White : Color.Black);
        }
        return picture;
    }
}
