/*
 * Draws small scenes into a 64 x 64 window and compares single pixels, covering depth order,
 * clipping, sprite types, alpha, grey drawing and the perspective root. A test builds atlases and
 * sprites with the base class's helpers, calls Draw and chains checks on the picture it returns.
 * The origin is the middle of the window, so a UI coordinate plus 32 gives the pixel, with rows
 * counted upwards. Two tests look at draw calls and mesh versions instead, because needless
 * refilling would not show in the pixels.
 */
using Kwel.Engine;
using Kwel.Widgets;

namespace Kwel.Widgets.Tests;

public sealed class SpriteDrawingTests : WidgetDrawingTest
{
    [Fact]
    public void WidgetsDrawInDepthOrderWhateverTheOrderOfAdding()
    {
        var atlas = MakeAtlas();
        // Red is added first yet covers green. Being 32 wide it takes pixels 16 to 48, so (4, 4)
        // still shows the green sprite beneath.
        AddSprite(RootObject, atlas, "red", depth: 2, 32, 32);
        AddSprite(RootObject, atlas, "green", depth: 1, 64, 64);
        Draw().Shows(Color.Red).Shows(new Color(0, 1, 0, 1), 4, 4);
    }

    [Fact]
    public void NeighboursOfOneAtlasShareOneDrawCall()
    {
        var atlas = MakeAtlas();
        for (int i = 0; i < 10; i++)
            AddSprite(RootObject, atlas, i % 2 == 0 ? "red" : "blue", depth: i, 4, 4, new Vector2(i * 4 - 20, 0));
        RunFrames();
        var panel = RootObject.GetComponent<UIPanel>()!;
        Assert.Single(panel.drawCalls);
        // Ten sprites with four corners each; the two sprite names do not matter, since both come
        // from one atlas and so one material.
        Assert.Equal(40, panel.drawCalls[0].verts.size);
        // The camera and the sprites: draw calls stand outside the tree, where layouts and scripts do not meet them.
        Assert.Equal(11, RootObject.Transform.ChildCount);
    }

    [Fact]
    public void MovingOneWidgetRefillsOnlyItsOwnDrawCall()
    {
        var (first, second) = (MakeAtlas(), MakeAtlas());
        var moved = AddSprite(RootObject, first, "red", depth: 0, 4, 4);
        AddSprite(RootObject, second, "red", depth: 1, 4, 4);
        RunFrames();
        var calls = RootObject.GetComponent<UIPanel>()!.drawCalls;
        Assert.Equal(2, calls.Count);
        var versions = (calls[0].Mesh.ShapeVersion, calls[1].Mesh.ShapeVersion);
        // An idle frame must leave both versions alone. Without this check, a change seen after
        // the move could just as well come from refilling on every frame.
        RunFrames();
        Assert.Equal(versions, (calls[0].Mesh.ShapeVersion, calls[1].Mesh.ShapeVersion));
        moved.Transform.LocalPosition += Vector3.UnitX;
        RunFrames();
        Assert.NotEqual(versions.Item1, calls[0].Mesh.ShapeVersion);
        Assert.Equal(versions.Item2, calls[1].Mesh.ShapeVersion);
    }

    [Fact]
    public void APanelClipsItsWidgetsAndNestedClipsMeet()
    {
        var atlas = MakeAtlas();
        // A region is centre x, centre y, width and height: the outer one spans x -24 to 8, the
        // inner one -8 to 24. Pixel 20 thus lies only in the outer region and pixel 44 only in the
        // inner one.
        var outer = WidgetTools.AddChild<UIPanel>(RootObject);
        (outer.clipping, outer.baseClipRegion, outer.depth) = (Clipping.SoftClip, new Vector4(-8, 0, 32, 64), 1);
        var inner = WidgetTools.AddChild<UIPanel>(outer.Owner);
        (inner.clipping, inner.baseClipRegion, inner.depth) = (Clipping.SoftClip, new Vector4(8, 0, 32, 64), 2);
        AddSprite(inner.Owner, atlas, "white", depth: 0, 64, 64);
        var picture = Draw();
        // Only x from -8 to 8 lies inside both regions: pixels 24 to 40.
        picture.Shows(Color.White, 32, 32).Shows(Color.Black, 20, 32).Shows(Color.Black, 44, 32);
        picture.Shows(Color.White, 25, 10).Shows(Color.White, 38, 50);
    }

    [Fact]
    public void MovingAClipOffsetScrollsTheRegion()
    {
        var atlas = MakeAtlas();
        var panel = WidgetTools.AddChild<UIPanel>(RootObject);
        (panel.clipping, panel.baseClipRegion) = (Clipping.SoftClip, new Vector4(0, 0, 16, 16));
        AddSprite(panel.Owner, atlas, "white", depth: 0, 64, 64);
        Draw().Shows(Color.White).Shows(Color.Black, 32, 44);
        // The region covers pixels 24 to 40 both ways. The offset lifts it to rows 36 to 52 while
        // the sprite stays where it is, so row 44 appears and row 28 goes dark.
        panel.clipOffset = new Vector2(0, 12);
        Draw().Shows(Color.White, 32, 44).Shows(Color.Black, 32, 28);
    }

    [Fact]
    public void ASlicedSpriteKeepsItsBordersAndStretchesItsMiddle()
    {
        var picture = new Texture2D(3, 3) { Filter = TextureFilter.Point };
        // Only the middle pixel is blue, so red in the drawn sprite marks its border and blue its
        // stretched middle.
        for (int y = 0; y < 3; y++)
        {
            for (int x = 0; x < 3; x++)
                picture.SetPixel(x, y, x == 1 && y == 1 ? Color.Blue : Color.Red);
        }
        var atlas = new SceneObject("Frame").AddComponent<UIAtlas>();
        atlas.spriteMaterial = new Material(WidgetShaders.Colored) { MainTexture = picture };
        atlas.spriteList = [new UISpriteData { name = "frame", width = 3, height = 3, borderLeft = 1, borderRight = 1, borderTop = 1, borderBottom = 1 }];
        var sprite = AddSprite(RootObject, atlas, "frame", 0, 40, 40);
        sprite.type = UIBasicSprite.Type.Sliced;
        // The 40 wide sprite covers pixels 12 to 51. Its one-pixel borders are not scaled, so 12
        // and 51 are red, 13 is already blue, and 10 lies outside.
        Draw().Shows(Color.Blue).Shows(Color.Blue, 13, 13).Shows(Color.Red, 12, 32).Shows(Color.Red, 51, 51).Shows(Color.Black, 10, 32);
    }

    [Fact]
    public void AFilledSpriteShowsItsAmount()
    {
        var atlas = MakeAtlas();
        var bar = AddSprite(RootObject, atlas, "white", 0, 64, 64);
        (bar.type, bar.fillDirection, bar.fillAmount) = (UIBasicSprite.Type.Filled, UIBasicSprite.FillDirection.Horizontal, 0.25f);
        // A quarter of 64 is 16 pixels from the left, so column 8 is filled and column 24 is
        // empty.
        Draw().Shows(Color.White, 8, 32).Shows(Color.Black, 24, 32);
        (bar.fillDirection, bar.fillAmount) = (UIBasicSprite.FillDirection.Radial360, 0.25f);
        // The upper right quarter only.
        Draw().ShowsQuarters(Color.Black, Color.Black, Color.Black, Color.White);
        // Three quarters of the circle are filled now, which leaves a single black one.
        bar.fillAmount = 0.75f;
        Draw().ShowsQuarters(Color.White, Color.White, Color.Black, Color.White);
    }

    [Fact]
    public void TheGreyTwinDrawsInLuminanceAndAnAlphaTweenFadesAPanel()
    {
        var atlas = MakeAtlas();
        atlas.spriteMaterial = new Material(WidgetShaders.GrayOf(WidgetShaders.Colored)) { MainTexture = atlas.texture };
        var panel = WidgetTools.AddChild<UIPanel>(RootObject);
        AddSprite(panel.Owner, atlas, "green", 0, 64, 64);
        var grey = Draw()[32, 32];
        // Equal channels prove the grey. The bounds rule out black and white, which would have
        // equal channels too.
        Assert.True(grey.R == grey.G && grey.G == grey.B && grey.G is > 80 and < 240, $"{grey} is no grey");

        var fade = TweenAlpha.Begin(panel.Owner, 1, 0);
        // Five frames bring a one-second fade to its half, about a tenth of a second each. The six
        // after that carry it past its end, where the value stops at exactly 0 and the tween
        // switches itself off.
        RunFrames(5);
        Assert.Equal(0.5f, panel.alpha, 1);
        RunFrames(6);
        Assert.Equal(0, panel.alpha);
        Assert.False(fade.Enabled);
        Draw().Shows(Color.Black);
    }

    [Fact]
    public void PanelAlphaAndAHiddenWidgetLeaveNothing()
    {
        var atlas = MakeAtlas();
        var panel = WidgetTools.AddChild<UIPanel>(RootObject);
        var sprite = AddSprite(panel.Owner, atlas, "white", 0, 64, 64);
        Draw().Shows(Color.White);
        // White at half alpha over the black background gives a half grey.
        panel.alpha = 0.5f;
        Draw().Shows(new Color(0.5f, 0.5f, 0.5f, 1));
        sprite.alpha = 0;
        Draw().Shows(Color.Black);
        sprite.alpha = 1;
        // The sprite is opaque again and the panel still has alpha 0.5, which would show grey, so
        // black can only come from disabling the panel.
        panel.Enabled = false;
        Draw().Shows(Color.Black);
    }

    [Fact]
    public void TheThreeDimensionalRootKeepsSizesOnItsPlaneAndShrinksPanelsBehindIt()
    {
        var root = UIRoot.Create3D(UiLayer + 1);
        root.manualHeight = Size;
        root.UpdateScale();
        var camera = root.Owner.GetComponentInChildren<Camera>()!;
        // Makes this camera draw after the base class's root camera, which clears the window to
        // black and would otherwise wipe out the picture.
        camera.Depth = 2;
        Assert.False(camera.Orthographic);
        var atlas = MakeAtlas();
        AddSprite(root.Owner, atlas, "white", 0, 32, 32, new Vector2(-16, 0));
        // Widgets lie flat in their panel's plane; a panel as far again behind the root as the camera stands before it shows them at half size.
        var behind = WidgetTools.AddChild<UIPanel>(root.Owner);
        (behind.depth, behind.Transform.LocalPosition) = (1, new Vector3(0, 0, -camera.Transform.LocalPosition.Z));
        AddSprite(behind.Owner, atlas, "red", 0, 32, 32, new Vector2(16, 0));
        var picture = Draw();
        // At true size the white sprite takes columns 0 to 32 and rows 16 to 48, so row 46 is
        // inside and row 50 outside.
        picture.Shows(Color.White, 2, 32).Shows(Color.White, 30, 32).Shows(Color.White, 16, 46).Shows(Color.Black, 16, 50);
        // At twice the distance both size and position halve: the red sprite is 16 wide around x =
        // 8, which is columns 32 to 48 and rows 24 to 40.
        picture.Shows(Color.Red, 40, 32).Shows(Color.Red, 46, 38).Shows(Color.Black, 40, 42).Shows(Color.Black, 52, 32);
    }
}
