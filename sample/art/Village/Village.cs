/*
 * Renders the whole village once into one large bitmap, then cuts it into tiles and shrinks it for
 * the mini-map, so both show the same ground. Make drives this, writes the map file from the same
 * letter rows, and adds three pictures that do not depend on them. Ground paints in passes over
 * the grid, and later passes cover earlier ones, so their order decides what stays visible.
 * Variation comes from Noise with fixed seeds, which keeps the picture the same on each run.
 */
using static Kwel.Sample.Art.VillageLayout;

namespace Kwel.Sample.Art;

/// <summary>
/// The village by the river, seen from above: its ground in WebP tiles and in one small overview for the mini-map, its map file, the
/// sea around it, and the small things that stand in it. North is up in every picture.
/// </summary>
internal sealed class Village : IArtwork
{
    /// <summary>
    /// Positions scale with this number, but stroke widths, blurs and the radii of stones and trees
    /// are plain pixels and would have to be changed along with it.
    /// </summary>
    private const int CellPixels = 16;
    private const int TilePixels = TileCells * CellPixels;

    private static readonly SKColor Grass = Palette.Meadow.Darker(0.08f);
    /// <summary>
    /// Inside this class the name Path means this colour, not System.IO.Path.
    /// </summary>
    private static readonly SKColor Path = Palette.Earth.Lighter(0.35f);
    private static readonly SKColor Shallow = Palette.Water.Lighter(0.35f);
    private static readonly SKColor Stone = Palette.Slate.Lighter(0.45f);
    private static readonly SKColor Roof = Palette.Ember.Darker(0.1f);

    public void Make(ArtFolder folder)
    {
        var bundles = folder.Bundles["2dmap"];
        using (var ground = Ground())
        {
            // The 48 by 32 cells give three columns and two rows of tiles. Column 2, row 1 is
            // named 0201.webp, with rows counted from the north.
            for (int column = 0; column * TileCells < Width; column++)
            {
                for (int row = 0; row * TileCells < Height; row++)
                    bundles.Bytes($"{Id}.kwel3d/{column:D2}{row:D2}.webp", Cut(ground, column, row));
            }
            bundles["Minimap"].Bytes($"{Id}.kwel3d/{Id}.webp", Overview(ground));
        }
        // A cell may give several characters in zones: the first row becomes 30 times #, three
        // times [#~] and 15 times #, which is 57 characters for 48 cells. An index into such a
        // string is therefore not a column, whereas in areas it is.
        bundles.Json($"{Id}Data.kwel3d/{Id}.map.json", new { zones = Lines((_, cell) => ZoneOf(cell)), areas = Lines((x, _) => x < EastFrom ? "1" : "2") });
        bundles["Background"].Pixels($"{Id}_bg.kwel3d/{Id}.png", 512, 512, Sea);
        bundles["Component"].Image("well.kwel3d/well_tex.clamp.png", 64, 64, Well);
        bundles["Component"].Image("boat.kwel3d/boat_tex.clamp.png", 64, 128, Boat);
    }

    /// <summary>A line of letters for each row, from each cell's column and letter.</summary>
    private static string[] Lines(Func<int, char, string> letterOf) => [.. Rows.Select(line => string.Concat(line.Select((cell, x) => letterOf(x, cell))))];

    private static byte[] Cut(SKBitmap ground, int column, int row)
    {
        using var tile = new SKBitmap(TilePixels, TilePixels, SKColorType.Rgba8888, SKAlphaType.Opaque);
        // The subset shares the ground's pixels instead of copying them, so the ground must stay
        // alive until the tile is encoded. Column 2, row 1 starts at pixel (512, 256).
        ground.ExtractSubset(tile, SKRectI.Create(column * TilePixels, row * TilePixels, TilePixels, TilePixels));
        using var image = SKImage.FromBitmap(tile);
        using var data = image.Encode(SKEncodedImageFormat.Webp, 90);
        return data.ToArray();
    }

    /// <summary>The whole ground at four pixels a cell, for the mini-map.</summary>
    private static byte[] Overview(SKBitmap ground)
    {
        using var small = ground.Resize(new SKImageInfo(Width * 4, Height * 4, SKColorType.Rgba8888, SKAlphaType.Opaque), new SKSamplingOptions(SKCubicResampler.Mitchell));
        using var image = SKImage.FromBitmap(small);
        using var data = image.Encode(SKEncodedImageFormat.Webp, 90);
        return data.ToArray();
    }

    /// <summary>
    /// The caller owns the returned bitmap and must dispose it.
    /// </summary>
    private static SKBitmap Ground()
    {
        var bitmap = new SKBitmap(Width * CellPixels, Height * CellPixels, SKColorType.Rgba8888, SKAlphaType.Opaque);
        using var canvas = new SKCanvas(bitmap);
        // Grass sets each pixel of the bitmap outright, so it has to come before anything drawn
        // through the canvas.
        DrawGrass(bitmap);
        ForEachCell((x, y, cell) =>
        {
            // Growing the square by two pixels makes neighbouring path cells overlap, so their
            // blurred edges leave no grass showing between them.
            if (cell is ':' or 'j')
                canvas.DrawRect(CellRect(x, y, grow: 2), Brush.Fill(Path.Mix(Palette.Earth, Noise.At(x, y, 3) * 0.3f)).Blurred(2));
        });
        ForEachCell((x, y, cell) =>
        {
            if (cell is ',' or '~')
                canvas.DrawRect(CellRect(x, y, grow: cell == ',' ? 1 : 0), Brush.Fill(cell == ',' ? Shallow : Palette.Water).Blurred(cell == ',' ? 2 : 0.5f));
        });
        // These details need a pass of their own after the water: a ripple can reach almost two
        // pixels into the next cell, whose water would otherwise be painted over it.
        ForEachCell((x, y, cell) =>
        {
            if (cell == '~' && Noise.At(x, y, 7) > 0.45f)
                DrawRipple(canvas, x, y);
            else if (cell == '#')
                DrawWall(canvas, x, y);
            else if (cell == 'j')
                DrawStones(canvas, x, y);
        });
        foreach (var house in Houses())
            DrawHouse(canvas, house);
        // Trees come last because their crowns are wider than a cell and must lie over whatever
        // stands next to them.
        ForEachCell((x, y, cell) =>
        {
            if (cell == 'T')
                DrawTree(canvas, x, y);
        });
        return bitmap;
    }

    private static void ForEachCell(Action<int, int, char> draw)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
                draw(x, y, At(x, y));
        }
    }

    /// <summary>
    /// With grow 2, cell (2, 1) spans from (30, 14) to (50, 34).
    /// </summary>
    private static SKRect CellRect(int x, int y, float grow = 0) =>
        new(x * CellPixels - grow, y * CellPixels - grow, (x + 1) * CellPixels + grow, (y + 1) * CellPixels + grow);

    private static void DrawGrass(SKBitmap bitmap)
    {
        for (int py = 0; py < bitmap.Height; py++)
        {
            for (int px = 0; px < bitmap.Width; px++)
            {
                // Dividing by 48 pixels makes one unit of noise three cells wide, so blotches run
                // across cell borders and hide the grid.
                var place = new Vector2(px, py) / (CellPixels * 3);
                float blotch = Noise.Smooth(place, 1), speck = Noise.At(px, py, 2);
                var color = Grass.Mix(Palette.Moss, blotch * 0.6f).Lighter(speck * 0.08f);
                // The speck value is spread evenly from 0 to 1, so about 1.5% of the pixels turn
                // into golden dots.
                bitmap.SetPixel(px, py, speck > 0.985f ? Palette.Gold.Lighter(0.3f) : color);
            }
        }
    }

    private static void DrawRipple(SKCanvas canvas, int x, int y)
    {
        // The centre stays between 0.2 and 0.8 of the cell's width, so that ripples in a column do
        // not line up.
        float cx = (x + 0.2f + Noise.At(x, y, 8) * 0.6f) * CellPixels, cy = (y + 0.5f) * CellPixels;
        canvas.DrawShape($"M{cx - 5} {cy} Q{cx} {cy - 3} {cx + 5} {cy}", Brush.Stroke(Shallow.Lighter(0.4f), 1.2f));
    }

    private static void DrawWall(SKCanvas canvas, int x, int y)
    {
        var cell = CellRect(x, y);
        canvas.DrawRect(cell, Brush.Fill(Stone.Darker(Noise.At(x, y, 4) * 0.15f)));
        var mortar = Brush.Stroke(Palette.Slate, 1);
        canvas.DrawLine(cell.Left, cell.MidY, cell.Right, cell.MidY, mortar);
        // The joint of the upper course sits at 0.3 or 0.7 of the cell and that of the lower
        // course at the other, swapped from cell to cell, so joints never continue straight down.
        float offset = (x + y) % 2 == 0 ? 0.3f : 0.7f;
        canvas.DrawLine(cell.Left + offset * CellPixels, cell.Top, cell.Left + offset * CellPixels, cell.MidY, mortar);
        canvas.DrawLine(cell.Left + (1 - offset) * CellPixels, cell.MidY, cell.Left + (1 - offset) * CellPixels, cell.Bottom, mortar);
    }

    private static void DrawStones(SKCanvas canvas, int x, int y)
    {
        // Offsets are fractions of a cell, while radii are pixels.
        foreach (var (dx, dy, r) in new[] { (0.3f, 0.35f, 4f), (0.7f, 0.6f, 3.5f), (0.35f, 0.8f, 3f) })
        {
            canvas.DrawCircle((x + dx) * CellPixels + 1, (y + dy) * CellPixels + 1.5f, r, Brush.Fill(Palette.Night.Faded(0.35f)).Blurred(1));
            canvas.DrawCircle((x + dx) * CellPixels, (y + dy) * CellPixels, r, Brush.Fill(Palette.Slate.Lighter(0.3f)));
        }
    }

    /// <summary>Each house is the rectangle of its cells, found from its north-west corner.</summary>
    private static IEnumerable<SKRectI> Houses()
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                // Only a cell with no H to its west or north starts a house, so each rectangle is
                // returned once. Houses that touch would be taken for one.
                if (At(x, y) != 'H' || At(x - 1, y) == 'H' || At(x, y - 1) == 'H')
                    continue;
                // Only the top row and the left column are measured, so a house must be a full
                // rectangle. Beyond the grid At gives '#', which ends both scans. The first house
                // covers columns 4 to 9 and rows 4 to 8 and gives (4, 4, 10, 9), with right and
                // bottom exclusive.
                int right = x, bottom = y;
                while (At(right + 1, y) == 'H')
                    right++;
                while (At(x, bottom + 1) == 'H')
                    bottom++;
                yield return new SKRectI(x, y, right + 1, bottom + 1);
            }
        }
    }

    private static void DrawHouse(SKCanvas canvas, SKRectI cells)
    {
        var roof = new SKRect(cells.Left * CellPixels, cells.Top * CellPixels, cells.Right * CellPixels, cells.Bottom * CellPixels);
        var shadow = roof;
        shadow.Offset(5, 6);
        canvas.DrawRect(shadow, Brush.Fill(Palette.Night.Faded(0.35f)).Blurred(4));
        // The ridge follows the longer side, and a square counts as wide. A house of 6 by 5 cells
        // gets a west-east ridge and shading from light in the north to dark in the south; one of
        // 4 by 5 is shaded from west to east.
        bool acrossWidth = roof.Width >= roof.Height;
        var (from, to) = acrossWidth ? (new SKPoint(roof.Left, roof.Top), new SKPoint(roof.Left, roof.Bottom)) : (new SKPoint(roof.Left, roof.Top), new SKPoint(roof.Right, roof.Top));
        canvas.DrawRect(roof, Brush.Gradient(from, to, Roof.Lighter(0.25f), Roof, Roof.Darker(0.35f)));
        var tiles = Brush.Stroke(Roof.Darker(0.25f), 1);
        for (float line = 6; line < (acrossWidth ? roof.Height : roof.Width); line += 6)
        {
            if (acrossWidth)
                canvas.DrawLine(roof.Left, roof.Top + line, roof.Right, roof.Top + line, tiles);
            else
                canvas.DrawLine(roof.Left + line, roof.Top, roof.Left + line, roof.Bottom, tiles);
        }
        var ridge = Brush.Stroke(Palette.Earth.Darker(0.45f), 3);
        if (acrossWidth)
            canvas.DrawLine(roof.Left + 3, roof.MidY, roof.Right - 3, roof.MidY, ridge);
        else
            canvas.DrawLine(roof.MidX, roof.Top + 3, roof.MidX, roof.Bottom - 3, ridge);
        canvas.DrawRect(roof, Brush.Stroke(Roof.Darker(0.5f), 1.5f));
    }

    private static void DrawTree(SKCanvas canvas, int x, int y)
    {
        // A radius of 12 reaches 4 pixels past each side of the cell. The shadow falls south-east
        // and the highlights sit north-west, matching the light on houses and stones.
        float cx = (x + 0.5f) * CellPixels, cy = (y + 0.5f) * CellPixels;
        canvas.DrawCircle(cx + 4, cy + 5, 12, Brush.Fill(Palette.Night.Faded(0.35f)).Blurred(3));
        canvas.DrawCircle(cx, cy, 12, Brush.Fill(Palette.Moss.Darker(0.25f)));
        canvas.DrawCircle(cx - 3, cy - 3, 8, Brush.Fill(Palette.Moss));
        canvas.DrawCircle(cx - 5, cy - 5, 3.5f, Brush.Fill(Palette.Meadow.Lighter(0.2f)));
    }

    /// <summary>Open water in waves, seamless when repeated.</summary>
    private static SKColor Sea(Vector2 uv)
    {
        // Whole numbers of laps along each axis make opposite edges meet. The two waves add at
        // most 0.25 each way, so the sum stays within 0 to 1.
        float wave = 0.5f + 0.25f * Ease.Wave(uv.X * 6 + uv.Y * 2) + 0.25f * Ease.Wave(uv.Y * 9 - uv.X * 3);
        var color = Palette.Water.Darker(0.35f).Mix(Palette.Water, wave);
        // Only the highest crests, from 0.86 up, lighten towards foam.
        return color.Mix(color.Lighter(0.45f), Ease.Between(0.86f, 0.98f, wave));
    }

    private static void Well(SKCanvas canvas)
    {
        canvas.DrawCircle(34, 36, 26, Brush.Fill(Palette.Night.Faded(0.4f)).Blurred(3));
        canvas.DrawCircle(32, 32, 26, Brush.Fill(Stone));
        canvas.DrawCircle(32, 32, 26, Brush.Stroke(Palette.Slate, 3));
        canvas.DrawCircle(32, 32, 16, Brush.Fill(Palette.Water.Darker(0.5f)));
        // The beam runs past both sides of the opening, which spans 16 to 48, so that it rests on
        // the stone rim.
        canvas.DrawLine(10, 32, 54, 32, Brush.Stroke(Palette.Earth.Darker(0.3f), 5));
    }

    private static void Boat(SKCanvas canvas)
    {
        // The shadow is the hull's outline moved and slightly widened by hand, so a change to the
        // hull's shape needs the same change here.
        canvas.DrawShape("M32 6 Q56 40 50 110 Q32 124 14 110 Q8 40 32 6 Z", Brush.Fill(Palette.Night.Faded(0.3f)).Blurred(3));
        canvas.DrawShape("M32 4 Q54 38 48 106 Q32 120 16 106 Q10 38 32 4 Z", Brush.Fill(Palette.Earth));
        canvas.DrawShape("M32 14 Q46 42 42 100 Q32 110 22 100 Q18 42 32 14 Z", Brush.Fill(Palette.Earth.Darker(0.35f)));
        foreach (float y in new[] { 44f, 74f })
            canvas.DrawLine(20, y, 44, y, Brush.Stroke(Palette.Earth.Lighter(0.3f), 4));
    }
}
