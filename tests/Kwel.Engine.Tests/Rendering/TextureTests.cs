/*
 * Checks textures from raw bytes to drawn picture, including mip levels, wrapping, PNG, blits,
 * temporary targets and the release of driver objects. Many tests fill a texture and pass it to
 * Show, which adds a camera and a white quad and draws; a later change then needs only another
 * Draw, as a second Show would add another camera and quad. The release test reads a global count
 * of driver objects, so earlier garbage has to be settled before each reading.
 */
using System.Runtime.CompilerServices;

namespace Kwel.Engine.Tests;

public sealed class TextureTests : DrawingTest
{
    /// <summary>
    /// An RGB24 row of one pixel takes 3 bytes with no padding to 4. RGB565 is low byte first:
    /// 0x00, 0xF8 is 0xF800, full red, and 0x1F, 0x00 is 0x001F, full blue.
    /// </summary>
    [Theory]
    [InlineData(TextureFormat.RGBA32, new byte[] { 255, 0, 0, 255, 0, 0, 255, 255 })]
    [InlineData(TextureFormat.RGB24, new byte[] { 255, 0, 0, 0, 0, 255 })]
    [InlineData(TextureFormat.RGB565, new byte[] { 0x00, 0xF8, 0x1F, 0x00 })]
    public void Raw_rows_are_tightly_packed_and_come_bottom_first(TextureFormat format, byte[] redThenBlue)
    {
        var texture = new Texture2D(1, 2, format) { Filter = TextureFilter.Point };
        texture.SetRawPixels(redThenBlue);
        Assert.Equal(Color.Red, texture.GetPixel(0, 0));
        // This comes before the first draw, so the pixels must still reach the driver although
        // they can no longer be read.
        texture.MakeUnreadable();

        Show(texture).ShowsQuarters(Color.Red, Color.Red, Color.Blue, Color.Blue);
        Draw().Shows(Color.Red, 0, 0);
        Assert.Throws<InvalidOperationException>(() => texture.GetPixel(0, 0));
    }

    [Fact]
    public void Later_changes_of_pixels_and_size_reach_the_picture()
    {
        var texture = new Texture2D(2, 2, TextureFormat.Alpha8) { Filter = TextureFilter.Point };
        Show(texture, "blend alpha").Shows(Color.Black);

        // Alpha 128 at x 1, y 1 blends white half over black, turning only the top right quarter
        // grey.
        texture.SetRawPixels(1, 1, 1, 1, [128]);
        Draw().ShowsQuarters(Color.Black, Color.Black, Color.Black, Color.Grey);

        // Loading replaces the size and the format too: the 2 by 2 alpha texture becomes a 2 by 1
        // colour image.
        Assert.True(texture.LoadImage(Stripes().EncodeToPng()));
        Draw().ShowsQuarters(Color.Red, Color.Green, Color.Red, Color.Green);
    }

    [Theory]
    [InlineData(TextureFormat.RGBA32, new byte[] { 255, 0, 0, 255 }, new byte[] { 0, 0, 255, 255 }, new byte[] { 0, 255, 0, 255 })]
    [InlineData(TextureFormat.RGB24, new byte[] { 255, 0, 0 }, new byte[] { 0, 0, 255 }, new byte[] { 0, 255, 0 })]
    [InlineData(TextureFormat.RGB565, new byte[] { 0x00, 0xF8 }, new byte[] { 0x1F, 0x00 }, new byte[] { 0xE0, 0x07 })]
    public void A_texture_with_mipmaps_seen_from_afar_shows_its_smaller_levels_and_their_later_changes(
        TextureFormat format, byte[] red, byte[] blue, byte[] green)
    {
        // Pixels of red and blue in turn, four times as many a side as the screen has: the level that is drawn averages them.
        const int Side = 4 * Size;
        var texture = new Texture2D(Side, Side, format, mipmaps: true) { Filter = TextureFilter.Point };
        var pixels = new byte[Side * Side * red.Length];
        // Adding the row number shifts each row by one pixel, making a checkerboard; without it
        // the even side would give plain columns. A block of 2 by 2 then holds two red and two
        // blue pixels, whose mean of 127.5 is drawn as 128.
        for (int i = 0; i < Side * Side; i++)
            ((i + i / Side) % 2 == 0 ? red : blue).CopyTo(pixels, i * red.Length);
        texture.SetRawPixels(pixels);
        Show(texture).Shows(new Color32(128, 0, 128, 255));

        for (int i = 0; i < Side * Side; i++)
            green.CopyTo(pixels, i * green.Length);
        // If only the largest level were replaced, the smaller one on screen would stay purple.
        texture.SetRawPixels(pixels);
        Draw().Shows(Color.Green);
    }

    /// <summary>
    /// The level asked for is the one where an odd side has just been halved: 6 goes to 3 and then
    /// 1, while 12 by 3 goes to 6 by 1 and then 3 by 1, whose middle pixel is at the centre.
    /// </summary>
    [Theory]
    [InlineData(TextureFormat.RGBA32, 3, 3, 1)]
    [InlineData(TextureFormat.RGB24, 3, 1, 1)]
    [InlineData(TextureFormat.RGB565, 1, 3, 1)]
    [InlineData(TextureFormat.RGBA32, 6, 6, 2)]
    [InlineData(TextureFormat.RGB24, 12, 3, 2)]
    public void The_smaller_levels_of_odd_sides_are_the_drivers_own(TextureFormat format, int width, int height, int level)
    {
        // The driver makes an odd side of three pixels one of its middle pixel: green here, among red ones.
        var texture = new Texture2D(width, height, format, mipmaps: true) { Filter = TextureFilter.Point };
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
                texture.SetPixel(x, y, InMiddleThird(x, width) && InMiddleThird(y, height) ? Color.Green : Color.Red);
        }
        AddCamera();
        AddQuad(new Material(Shader.Parse($$"""
            shader "Test/Level"
            texture _MainTex
            pass { fragment { return textureLod(_MainTex, v_uv, {{level}}.0); } }
            """)) { MainTexture = texture });
        Draw().Shows(Color.Green);

        // Compares twice the distance from the middle with a third of the side. For side 3 only
        // pixel 1 passes (0 <= 1); for side 12 pixels 4 to 7 do (at most 3 <= 4); a side of 1
        // passes with 0 <= 0.
        static bool InMiddleThird(int at, int side) => Math.Abs(2 * at + 1 - side) <= side / 3;
    }

    [Theory]
    [InlineData(TextureWrap.Repeat)]
    [InlineData(TextureWrap.Clamp)]
    public void The_offset_moves_the_texture_and_the_wrap_mode_fills_the_rest(TextureWrap wrap)
    {
        AddCamera();
        var material = AddQuad(Paint(Color.White)).SharedMaterial!;
        material.MainTextureOffset = new Vector2(0.5f, 0);
        material.MainTexture = Stripes();
        material.MainTexture.Wrap = wrap;

        // Offset 0.5 makes the left half sample U from 0.5 to 1, green, and the right half from 1
        // to 1.5, which repeats to red or clamps to the green edge.
        Draw().Shows(Color.Green, 16, 32).Shows(wrap == TextureWrap.Repeat ? Color.Red : Color.Green, 48, 32);
    }

    [Fact]
    public void A_png_keeps_rows_and_straight_alpha_and_bad_bytes_change_nothing()
    {
        var source = new Texture2D(3, 2);
        // An alpha this low exposes premultiplying: 200 would be stored as 2 and come back as 170.
        source.SetPixel(2, 0, new Color32(200, 100, 50, 3));
        byte[] png = source.EncodeToPng();
        using var seenByOthers = SkiaSharp.SKBitmap.Decode(png);
        // Skia counts rows from the top, so the texture's bottom row 0 is row 1 of two here.
        Assert.Equal(3, seenByOthers.GetPixel(2, 1).Alpha);

        var texture = new Texture2D(1, 1);
        Assert.True(texture.LoadImage(png));
        // Null, empty, meaningless and cut-off bytes are refused, and the pixels loaded before
        // must survive all four.
        Assert.All((byte[]?[])[null, [], [1, 2, 3], png[..^30]], bytes => Assert.False(texture.LoadImage(bytes)));
        Assert.Equal(source.RawPixels.ToArray(), texture.RawPixels.ToArray());
    }

    [Fact]
    public void Blits_and_lines_draw_at_once_into_the_active_target()
    {
        var target = new RenderTexture(8, 8);
        Graphics.Blit(Stripes(), target);
        // Blit leaves its target active, so the line lands there. Its coordinates run from 0 to 1:
        // a height of 0.8 is row 6 of 8, through the top left quarter.
        Graphics.DrawLines([new(0, 0.8f, 0), new(0.5f, 0.8f, 0)], Color.Blue);

        Picture.Of(target).ShowsQuarters(Color.Red, Color.Green, Color.Blue, Color.Green);
    }

    [Fact]
    public void Temporaries_are_lent_once_at_a_time_and_destroyed_when_long_idle()
    {
        var first = RenderTexture.GetTemporary(5, 5, depthBits: 1);
        first.Filter = TextureFilter.Point;
        RenderTexture.ReleaseTemporary(first);
        // A second release must not put the target in the pool twice, or the two requests for 16
        // depth bits below would get the same one.
        RenderTexture.ReleaseTemporary(first);

        Assert.NotSame(first, RenderTexture.GetTemporary(5, 5));
        // Depth bits of 1 and 16 ask for the same kind of target, while 0 does not match it. The
        // changed filter is back to its default on the next loan.
        Assert.Same(first, RenderTexture.GetTemporary(5, 5, depthBits: 16));
        Assert.Equal(TextureFilter.Bilinear, first.Filter);
        var second = RenderTexture.GetTemporary(5, 5, depthBits: 16);
        Assert.NotSame(first, second);

        RenderTexture.ReleaseTemporary(second);
        RunFrames(20);
        // The first target is still on loan, so idle time does not count against it; the second
        // was released and is gone after 20 frames.
        Assert.Equal((true, false), (first.IsAlive(), second.IsAlive()));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_driver_gets_its_objects_back_when_assets_are_destroyed_or_collected(bool destroy)
    {
        // An unmeasured first run creates whatever the engine sets up once and keeps, so that it
        // is not taken for a leak.
        UseAssets(destroy: true);
        int before = CountAfterCollecting();

        var held = UseAssets(destroy);

        Assert.Equal(before, CountAfterCollecting());
        // Keeps destroyed assets reachable until after the count, which shows that DestroyNow
        // freed their driver objects and not the collector. In the other case the array is empty
        // and holds nothing back.
        GC.KeepAlive(held);
    }

    private static int CountAfterCollecting()
    {
        RunFrames(20);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Finalizers run on a thread of their own, so a further frame passes before the count is
        // read.
        RunFrames();
        return Graphics.DriverObjectCount;
    }

    /// <summary>
    /// Inlined, the locals could stay reachable in the caller's frame and keep the assets from
    /// being collected.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Asset[] UseAssets(bool destroy)
    {
        var (material, mesh, image) = (Paint(Color.White), new Mesh(Primitives.Quad), Stripes());
        var target = new RenderTexture(4, 4, 24, samples: 2);
        int before = Graphics.DriverObjectCount;
        Graphics.Blit(image, target, material);
        Graphics.DrawMesh(mesh, material);
        // Guards against an empty success: had nothing been created, the count would match in the
        // end anyway.
        Assert.True(Graphics.DriverObjectCount > before + 5);

        Asset[] destroyed = destroy ? [material.Shader!, mesh, image, target] : [];
        Array.ForEach(destroyed, asset => asset.DestroyNow());
        return destroyed;
    }

    private static Texture2D Stripes()
    {
        var texture = new Texture2D(2, 1, TextureFormat.RGB24) { Filter = TextureFilter.Point };
        texture.SetRawPixels([255, 0, 0, 0, 255, 0]);
        return texture;
    }

    private static Picture Show(Texture texture, string statements = "")
    {
        AddCamera();
        AddQuad(Paint(Color.White, statements)).SharedMaterial!.MainTexture = texture;
        return Draw();
    }
}
