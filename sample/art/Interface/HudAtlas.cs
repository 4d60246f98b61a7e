/*
 * Packs the HUD's sprites into one image of 256 by 256 pixels and describes them in a JSON atlas.
 * Make lists the rectangle of each sprite, and Draw paints the same places with coordinates of its
 * own, so only matching numbers tie a name to its picture: moving a sprite means changing both. In
 * the rows of gems, faces and digits, the index gives the column.
 */
namespace Kwel.Sample.Art;

/// <summary>
/// The atlas of the sample's HUD, "gui/Atlas/hud.kwel3d": panels, a bar with its frame, eight gems for the bag, four frames of a
/// winking face for the chat, and the digits of the damage numbers: pale ones ("d0" to "d9") for the blows that the hero deals,
/// red ones ("r0" to "r9") for those it takes.
/// </summary>
internal sealed class HudAtlas : IArtwork
{
    private const int Size = 256;
    /// <summary>
    /// Eight gems of 32 pixels fill the image's width of 256, so a ninth in this row would fall
    /// outside it.
    /// </summary>
    private static readonly string[] Gems = ["#e2683c", "#e0b04f", "#8dbb61", "#3f86b5", "#b57ad9", "#f3e7c9", "#5f9150", "#d94f6a"];

    // Which of the seven segments (top, upper right, lower right, bottom, lower left, upper left, middle) light each digit.
    private static readonly int[] Segments = [0b0111111, 0b0000110, 0b1011011, 0b1001111, 0b1100110, 0b1101101, 0b1111101, 0b0000111, 0b1111111, 0b1101111];

    public void Make(ArtFolder folder)
    {
        var sprites = new List<object>
        {
            Sprite("panel", 0, 0, 32, 32, 10),
            Sprite("cell", 32, 0, 32, 32, 8),
            Sprite("bar_back", 64, 0, 32, 16, 4),
            Sprite("bar_fill", 64, 16, 32, 16, 0),
            Sprite("frame", 96, 0, 32, 16, 5),
        };
        for (int i = 0; i < Gems.Length; i++)
            sprites.Add(Sprite($"gem{i}", i * 32, 32, 32, 32, 0));
        for (int i = 0; i < 4; i++)
            sprites.Add(Sprite($"smile{i}", i * 32, 64, 32, 32, 0));
        // Ten cells of 20 take 200 pixels of the width; at 28 high this row ends at 124, clear of
        // the red one that starts at 128.
        for (int i = 0; i < 10; i++)
            sprites.Add(Sprite($"d{i}", i * 20, 96, 20, 28, 0));
        for (int i = 0; i < 10; i++)
            sprites.Add(Sprite($"r{i}", i * 20, 128, 20, 28, 0));
        var atlas = folder.Bundles["gui/Atlas/hud.kwel3d"];
        atlas.Json("hud.atlas.json", new { texture = "hud", sprites });
        atlas.Image("hud.clamp.png", Size, Size, Draw);
    }

    private static object Sprite(string name, int x, int y, int w, int h, int border) =>
        new { name, rect = new[] { x, y, w, h }, border = new[] { border, border, border, border } };

    private static void Draw(SKCanvas canvas)
    {
        // The corner, inset by 1 with a radius of 7, ends 8 pixels in, within the border of 10
        // that Make gives the panel.
        canvas.DrawRoundRect(new SKRect(1, 1, 31, 31), 7, 7, Brush.Fill(Palette.Night.Faded(0.82f)));
        canvas.DrawRoundRect(new SKRect(1.5f, 1.5f, 30.5f, 30.5f), 7, 7, Brush.Stroke(Palette.Gold.Faded(0.8f), 1.5f));
        canvas.DrawRoundRect(new SKRect(33, 1, 63, 31), 5, 5, Brush.Fill(Palette.Slate));
        canvas.DrawRoundRect(new SKRect(33.5f, 1.5f, 62.5f, 30.5f), 5, 5, Brush.Stroke(Palette.Slate.Lighter(0.35f), 1));
        canvas.DrawRoundRect(new SKRect(64, 0, 96, 16), 4, 4, Brush.Fill(Palette.Night));
        // The fill spans its cell's full width with square ends, and leaves 2 pixels free above
        // and below.
        canvas.DrawRect(new SKRect(64, 18, 96, 30), Brush.Gradient(new SKPoint(0, 18), new SKPoint(0, 30), Palette.Ember.Lighter(0.3f), Palette.Ember.Darker(0.2f)));
        canvas.DrawRoundRect(new SKRect(97.5f, 1.5f, 126.5f, 14.5f), 4, 4, Brush.Stroke(Palette.Gold, 2.5f));
        for (int i = 0; i < Gems.Length; i++)
            DrawGem(canvas, i * 32 + 16, 48, SKColor.Parse(Gems[i]));
        for (int i = 0; i < 4; i++)
            DrawFace(canvas, i * 32 + 16, 80, i);
        for (int i = 0; i < 10; i++)
        {
            DrawDigit(canvas, i * 20, 96, Segments[i], Palette.Parchment);
            DrawDigit(canvas, i * 20, 128, Segments[i], Palette.Ember.Lighter(0.25f));
        }
    }

    private static void DrawGem(SKCanvas canvas, float x, float y, SKColor color)
    {
        // Invariant formatting keeps the decimal separator a point under any culture, as path data
        // needs. The first gem, centred on 16, 48, gives "M16 36 L27 45 L16 60 L5 45 Z".
        string outline = FormattableString.Invariant($"M{x} {y - 12} L{x + 11} {y - 3} L{x} {y + 12} L{x - 11} {y - 3} Z");
        canvas.DrawShape(outline, Brush.Gradient(new SKPoint(x - 8, y - 10), new SKPoint(x + 8, y + 10), color.Lighter(0.5f), color, color.Darker(0.4f)));
        canvas.DrawShape(outline, Brush.Stroke(color.Darker(0.5f), 1));
    }

    // A round face that winks: the right eye closes over the four frames and opens again.
    private static void DrawFace(SKCanvas canvas, float x, float y, int frame)
    {
        canvas.DrawCircle(x, y, 13, Brush.Fill(Palette.Gold));
        canvas.DrawCircle(x, y, 13, Brush.Stroke(Palette.Earth, 1.5f));
        canvas.DrawCircle(x - 5, y - 3, 2.2f, Brush.Fill(Palette.Night));
        // This is half the eye's height: 2.2 makes it as round as the left one, and 0.3 leaves a
        // slit. Frame 3 repeats frame 1, so that playing on to frame 0 opens the eye in steps.
        float open = frame switch { 0 => 2.2f, 1 => 1.1f, 2 => 0.3f, _ => 1.1f };
        canvas.DrawOval(new SKRect(x + 2.8f, y - 3 - open, x + 7.2f, y - 3 + open), Brush.Fill(Palette.Night));
        canvas.DrawShape(FormattableString.Invariant($"M{x - 6} {y + 4} Q{x} {y + 10} {x + 6} {y + 4}"), Brush.Stroke(Palette.Night, 1.8f));
    }

    private static void DrawDigit(SKCanvas canvas, float left, float top, int lit, SKColor color)
    {
        var paint = Brush.Fill(color);
        var edge = Brush.Stroke(Palette.Ember.Darker(0.3f), 1.2f);
        // The order must follow the bits of Segments, lowest first, since bit i lights bar i. The
        // digit 1 is 0b0000110, so just bars 1 and 2, the two on the right, are drawn. The bars
        // keep 2 pixels inside the cell of 20 by 28, which leaves room for the 0.6 that the
        // outline adds outside them.
        SKRect[] bars =
        [
            new(left + 5, top + 2, left + 15, top + 5),
            new(left + 15, top + 4, left + 18, top + 13),
            new(left + 15, top + 15, left + 18, top + 24),
            new(left + 5, top + 23, left + 15, top + 26),
            new(left + 2, top + 15, left + 5, top + 24),
            new(left + 2, top + 4, left + 5, top + 13),
            new(left + 5, top + 12.5f, left + 15, top + 15.5f),
        ];
        for (int i = 0; i < bars.Length; i++)
            if ((lit >> i & 1) == 1)
            {
                canvas.DrawRoundRect(bars[i], 1.2f, 1.2f, paint);
                canvas.DrawRoundRect(bars[i], 1.2f, 1.2f, edge);
            }
    }
}
