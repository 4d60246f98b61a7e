// Draws the pictures of the base content's loading screen. Run it from the repository's root after a change, and commit what it
// writes: dotnet run tools/LoadingArt.cs
#:package SkiaSharp
#:package SkiaSharp.NativeAssets.Linux.NoDependencies
#:property PublishAot=false

using SkiaSharp;

// Each Save call gives a drawing method a blank canvas of the picture's exact size, then writes
// the result as a PNG below this folder. The drawing methods layer shapes from back to front, so
// the order of calls inside them decides what covers what. Nearly all colour ramps come from
// Shader, and the flat rounded boxes from FillRound. Only the background's stars draw on the
// shared random generator, whose fixed seed repeats the same sky on each run.
const string Platform = "content/platform/android";
var random = new Random(20261228);

Save("loading_bg.kwel3d/loading_bg", 1280, 720, DrawBackground);
Save("loading_logo.kwel3d/loading_logo", 481, 338, DrawLogo);
Save("loading_effect.kwel3d/glow", 64, 64, DrawGlow);
// The size is given twice, once for the surface and once for the drawing. The two must agree, or
// the bar is cut off or leaves an empty strip.
Save("loading_common.kwel3d/process_bg", 64, 16, canvas => DrawTrack(canvas, 64, 16));
Save("loading_common.kwel3d/process_fg", 64, 12, canvas => DrawFill(canvas, 64, 12));
Save("loading_common.kwel3d/text_bg", 106, 20, DrawPlate);
Save("loading_common.kwel3d/black", 16, 16, canvas => FillRound(canvas, new SKRect(0, 0, 16, 16), 6, SKColors.Black));
Save("loading_common.kwel3d/tips_bg", 128, 128, DrawTipsPanel);
// Colours are 0xAARRGGBB, in the order top of the face, bottom of the face, border.
Save("loading_common.kwel3d/btn", 142, 52, canvas => DrawButton(canvas, 0xFFFFE08A, 0xFFE0A030, 0xFF7A4A10));
Save("loading_common.kwel3d/btn_2", 142, 52, canvas => DrawButton(canvas, 0xFFD8F6FF, 0xFF7CCBE0, 0xFF1E5F73));

// The canvas starts transparent, so whatever a drawing leaves uncovered, such as rounded corners,
// stays see-through in the PNG. An existing picture is overwritten, but its folder must already
// exist because WriteAllBytes doesn't create one.
void Save(string name, int width, int height, Action<SKCanvas> draw)
{
    using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
    surface.Canvas.Clear(SKColors.Transparent);
    draw(surface.Canvas);
    using var image = surface.Snapshot();
    using var png = image.Encode(SKEncodedImageFormat.Png, 100);
    File.WriteAllBytes(Path.Join(Platform, name + ".png"), png.ToArray());
}

// A dusk over ranges of mountains, a keep on the nearest peak, stars, a low moon and mist.
void DrawBackground(SKCanvas canvas)
{
    const float W = 1280, H = 720;
    using (var sky = Shader(new SKPoint(0, 0), new SKPoint(0, H), [0xFF070B1E, 0xFF142452, 0xFF2E4F86, 0xFFE0A96D], [0, 0.45f, 0.72f, 1]))
        canvas.DrawRect(0, 0, W, H, sky);

    using (var moon = new SKPaint { IsAntialias = true })
    {
        // The halo fades to the same colour at zero alpha exactly at the circle's radius, so it
        // leaves no visible rim.
        moon.Shader = SKShader.CreateRadialGradient(new SKPoint(930, 250), 260, [0x55FFE6B0, 0x00FFE6B0], SKShaderTileMode.Clamp);
        canvas.DrawCircle(930, 250, 260, moon);
        moon.Shader = SKShader.CreateRadialGradient(new SKPoint(930, 250), 58, [0xFFFFF6DA, 0xFFF4D9A0], SKShaderTileMode.Clamp);
        canvas.DrawCircle(930, 250, 56, moon);
    }

    using (var star = new SKPaint { IsAntialias = true })
    {
        for (int i = 0; i < 260; i++)
        {
            // The power pulls stars towards the top: a draw of 0.5 becomes about 0.33, which gives
            // y of about 142 within the 432 pixel band. Each star takes its random numbers in the
            // order x, y, alpha, size, so adding or moving a draw changes the whole sky.
            float x = (float)random.NextDouble() * W, y = (float)Math.Pow(random.NextDouble(), 1.6) * H * 0.6f;
            // Stars dim towards the horizon. At y = 0 alpha runs from 60 to 229, at the band's
            // lower edge it is 60, so the cast to byte can't overflow.
            byte alpha = (byte)(60 + random.Next(170) * (1 - y / (H * 0.6f)));
            star.Color = new SKColor(255, 250, 235, alpha);
            canvas.DrawCircle(x, y, random.NextDouble() < 0.08 ? 1.6f : 0.8f, star);
        }
    }

    // Far to near: each ridge is filled down to the bottom edge, so mist must be drawn after the
    // ridge it veils and before the next one. The keep comes before the last ridge, which hides
    // its foot. That ridge's peakAt equals the keep's x, and the two must move together.
    Ridge(canvas, 430, 70, 0.006f, 0xFF3B5686, 0xFF2A3E66, seed: 1);
    Mist(canvas, 470, 0x40E8C9A0);
    Ridge(canvas, 500, 90, 0.009f, 0xFF25375E, 0xFF1A2746, seed: 2);
    Mist(canvas, 560, 0x30B8C8E8);
    DrawKeep(canvas, 300, 548);
    Ridge(canvas, 585, 80, 0.012f, 0xFF121B33, 0xFF0B1224, seed: 3, peakAt: 300);

    using var shade = Shader(new SKPoint(0, 560), new SKPoint(0, H), [0x00050810, 0xE0050810], [0, 1]);
    canvas.DrawRect(0, 560, W, 160, shade);
}

// The weights 0.6, 0.3 and 0.1 add up to 1 and Wave stays within -1 and 1, so the crest stays
// within amplitude of the baseline: 430 and 70 give y from 360 to 500. A peakAt of zero or more
// adds a bell-shaped rise of 70 pixels, down to about 26 at 90 pixels to either side; the negative
// default leaves it out.
void Ridge(SKCanvas canvas, float baseline, float amplitude, float frequency, uint top, uint bottom, int seed, float peakAt = -1)
{
    using var path = new SKPathBuilder();
    path.MoveTo(0, 720);
    // 1280 is a multiple of the step, so the last sample lands on the right edge and the outline
    // closes straight down.
    for (float x = 0; x <= 1280; x += 4)
    {
        float y = baseline - amplitude * (0.6f * Wave(x * frequency, seed) + 0.3f * Wave(x * frequency * 2.7f, seed + 7)
            + 0.1f * Wave(x * frequency * 7.3f, seed + 13));
        if (peakAt >= 0)
            y -= 70 * MathF.Exp(-MathF.Pow((x - peakAt) / 90, 2));
        path.LineTo(x, y);
    }
    path.LineTo(1280, 720);
    path.Close();
    using var paint = Shader(new SKPoint(0, baseline - amplitude), new SKPoint(0, 720), [top, bottom], [0, 1]);
    using var shape = path.Detach();
    canvas.DrawPath(shape, paint);
}

// The seed only shifts the phases, so equal arguments give an equal outline without touching the
// random generator. The weights add up to 1, which keeps the result within -1 and 1.
static float Wave(float x, int seed) => MathF.Sin(x + seed * 1.7f) * 0.5f + MathF.Sin(x * 1.9f + seed * 3.1f) * 0.35f + MathF.Sin(x * 3.3f + seed) * 0.15f;

void Mist(SKCanvas canvas, float y, uint colour)
{
    // The mask clears only the alpha, 0x40E8C9A0 becoming 0x00E8C9A0, so the band fades out above
    // and below without shifting towards black.
    using var paint = Shader(new SKPoint(0, y - 40), new SKPoint(0, y + 40), [colour & 0x00FFFFFF, colour, colour & 0x00FFFFFF], [0, 0.5f, 1]);
    canvas.DrawRect(0, y - 40, 1280, 80, paint);
}

// A small keep with two towers and lit windows.
void DrawKeep(SKCanvas canvas, float x, float ground)
{
    using var wall = new SKPaint { IsAntialias = true, Color = new SKColor(0x0E, 0x15, 0x2A) };
    canvas.DrawRect(x - 46, ground - 60, 92, 60, wall);
    // Offsets of the towers' left edges. At 16 wide they span -52 to -36 and 36 to 52, standing
    // out 6 pixels beyond the wall on both sides.
    foreach (float tower in (float[])[-52, 36])
    {
        canvas.DrawRect(x + tower, ground - 96, 16, 96, wall);
        using var roof = new SKPathBuilder();
        roof.MoveTo(x + tower - 4, ground - 96);
        roof.LineTo(x + tower + 8, ground - 124);
        roof.LineTo(x + tower + 20, ground - 96);
        roof.Close();
        using var roofShape = roof.Detach();
        canvas.DrawPath(roofShape, wall);
    }
    // Eight blocks, starting at -46 and ending with the one at 38, which reaches 45 and so stays
    // on the wall. Their lower edge meets the wall's top at ground - 60.
    for (float battlement = x - 46; battlement < x + 46; battlement += 12)
        canvas.DrawRect(battlement, ground - 68, 7, 8, wall);
    using var light = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xC8, 0x6A) };
    foreach (var (wx, wy) in ((float, float)[])[(-46, -80), (40, -70), (-12, -40), (10, -40)])
        canvas.DrawRect(x + wx, ground + wy, 5, 8, light);
}

// A crest with crossed blades behind it and the name across it.
void DrawLogo(SKCanvas canvas)
{
    float cx = 240.5f;
    using var blade = new SKPaint { IsAntialias = true, StrokeWidth = 9, StrokeCap = SKStrokeCap.Round, Style = SKPaintStyle.Stroke };
    blade.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 20), new SKPoint(0, 300), [0xFFF2F6FF, 0xFF8EA2C8], null, SKShaderTileMode.Clamp);
    canvas.DrawLine(cx - 140, 40, cx + 120, 270, blade);
    canvas.DrawLine(cx + 140, 40, cx - 120, 270, blade);
    using var hilt = new SKPaint { IsAntialias = true, Color = new SKColor(0xC9, 0x8A, 0x2E), StrokeWidth = 10, StrokeCap = SKStrokeCap.Round };
    // These end points repeat those of the blades above and must change with them.
    foreach (var (from, to) in ((SKPoint, SKPoint)[])[(new(cx - 140, 40), new(cx + 120, 270)), (new(cx + 140, 40), new(cx - 120, 270))])
    {
        // A guard across the blade near its lower end, and the grip beyond it.
        var along = new SKPoint(to.X - from.X, to.Y - from.Y);
        float length = along.Length;
        // The unit vector runs down the blade; across is perpendicular to it and 18 long, so the
        // guard is 36 wide. For the first blade the length is about 347 and the guard sits near
        // (314, 229).
        var (unit, across) = (new SKPoint(along.X / length, along.Y / length), new SKPoint(-along.Y / length * 18, along.X / length * 18));
        var guard = new SKPoint(from.X + unit.X * length * 0.82f, from.Y + unit.Y * length * 0.82f);
        canvas.DrawLine(guard.X - across.X, guard.Y - across.Y, guard.X + across.X, guard.Y + across.Y, hilt);
        canvas.DrawLine(guard.X, guard.Y, to.X, to.Y, hilt);
    }

    using var crest = new SKPathBuilder();
    // The right side runs down to the tip at y = 300 and the left side mirrors it back up, so
    // control points must be changed in pairs.
    crest.MoveTo(cx, 28);
    crest.CubicTo(cx + 60, 52, cx + 100, 48, cx + 118, 40);
    crest.CubicTo(cx + 122, 150, cx + 90, 230, cx, 300);
    crest.CubicTo(cx - 90, 230, cx - 122, 150, cx - 118, 40);
    crest.CubicTo(cx - 100, 48, cx - 60, 52, cx, 28);
    crest.Close();
    using var crestShape = crest.Detach();
    using (var fill = Shader(new SKPoint(0, 28), new SKPoint(0, 300), [0xFF284C8C, 0xFF132650], [0, 1]))
        canvas.DrawPath(crestShape, fill);
    using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8 })
    {
        rim.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 28), new SKPoint(0, 300), [0xFFFFE7A3, 0xFFC98A2E, 0xFFFFD778], null, SKShaderTileMode.Clamp);
        canvas.DrawPath(crestShape, rim);
    }
    using (var star = new SKPathBuilder())
    {
        for (int i = 0; i < 10; i++)
        {
            // Even points lie on radius 34, odd ones on 14, 36 degrees apart. Subtracting a
            // quarter turn puts point 0 at the top, at y = 74, where the gold gradient begins.
            float angle = MathF.PI * i / 5 - MathF.PI / 2, radius = i % 2 == 0 ? 34 : 14;
            var point = new SKPoint(cx + radius * MathF.Cos(angle), 108 + radius * MathF.Sin(angle));
            if (i == 0)
                star.MoveTo(point);
            else
                star.LineTo(point);
        }
        star.Close();
        using var gold = Shader(new SKPoint(0, 74), new SKPoint(0, 142), [0xFFFFF1C4, 0xFFE2A83E], [0, 1]);
        using var starShape = star.Detach();
        canvas.DrawPath(starShape, gold);
    }

    // With the default typeface the letters differ in shape and width, so the picture depends on
    // the machine's fonts. Measuring the name below keeps it centred either way.
    using var typeface = SKTypeface.FromFile("/usr/share/fonts/truetype/dejavu/DejaVuSerif-Bold.ttf") ?? SKTypeface.Default;
    using var font = new SKFont(typeface, 92);
    const string Name = "KWEL";
    float width = font.MeasureText(Name);
    float left = cx - width / 2, baseline = 232;
    using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 150), ImageFilter = SKImageFilter.CreateBlur(6, 6) })
        canvas.DrawText(Name, left + 3, baseline + 6, SKTextAlign.Left, font, shadow);
    // The stroke straddles the letter edges, so the letters must be drawn after it to cover its
    // inner 5 pixels.
    using (var outline = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, StrokeJoin = SKStrokeJoin.Round, Color = new SKColor(0x3A, 0x20, 0x08) })
        canvas.DrawText(Name, left, baseline, SKTextAlign.Left, font, outline);
    using var letters = Shader(new SKPoint(0, baseline - 70), new SKPoint(0, baseline), [0xFFFFF6D0, 0xFFFFD36B, 0xFFC47A1E], [0, 0.5f, 1]);
    canvas.DrawText(Name, left, baseline, SKTextAlign.Left, font, letters);
}

void DrawGlow(SKCanvas canvas)
{
    using var paint = new SKPaint { IsAntialias = true };
    // Alpha reaches zero at radius 32, the picture's edge, so the glow shows no square border.
    paint.Shader = SKShader.CreateRadialGradient(new SKPoint(32, 32), 32, [0xFFFFFFFF, 0xB0FFE8B0, 0x30FFB060, 0x00FF9040], [0, 0.18f, 0.5f, 1], SKShaderTileMode.Clamp);
    canvas.DrawCircle(32, 32, 32, paint);
}

void DrawTrack(SKCanvas canvas, float w, float h)
{
    FillRound(canvas, new SKRect(0, 0, w, h), h / 2, new SKColor(0x05, 0x08, 0x12, 230));
    // The radius shrinks by the same 1.5 as the inset, which keeps the dark border equally wide
    // around the ends.
    FillRound(canvas, new SKRect(1.5f, 1.5f, w - 1.5f, h - 1.5f), h / 2 - 1.5f, new SKColor(0x1B, 0x24, 0x3A, 255));
    using var shine = Shader(new SKPoint(0, 2), new SKPoint(0, h - 2), [0x40000000, 0x00000000, 0x30FFFFFF], [0, 0.5f, 1]);
    canvas.DrawRoundRect(new SKRect(1.5f, 1.5f, w - 1.5f, h - 1.5f), h / 2, h / 2, shine);
}

void DrawFill(SKCanvas canvas, float w, float h)
{
    using var body = Shader(new SKPoint(0, 0), new SKPoint(0, h), [0xFFFFF3B0, 0xFFFFC14A, 0xFFE0781E], [0, 0.45f, 1]);
    canvas.DrawRoundRect(new SKRect(0, 0, w, h), h / 2, h / 2, body);
    using var gloss = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 110) };
    canvas.DrawRoundRect(new SKRect(3, 1.5f, w - 3, h * 0.42f), h / 4, h / 4, gloss);
}

void DrawPlate(SKCanvas canvas)
{
    // Full strength holds from x = 26.5 to 79.5, and both ends fade out.
    using var plate = Shader(new SKPoint(0, 0), new SKPoint(106, 0), [0x00060A18, 0xD0060A18, 0xD0060A18, 0x00060A18], [0, 0.25f, 0.75f, 1]);
    canvas.DrawRect(0, 0, 106, 20, plate);
}

void DrawTipsPanel(SKCanvas canvas)
{
    var outer = new SKRect(2, 2, 126, 126);
    FillRound(canvas, outer, 22, new SKColor(0x0A, 0x12, 0x26, 245));
    using (var body = Shader(new SKPoint(0, 6), new SKPoint(0, 122), [0xFF22396A, 0xFF13213F], [0, 1]))
        canvas.DrawRoundRect(new SKRect(6, 6, 122, 122), 18, 18, body);
    using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3 };
    rim.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 128), [0xFFFFE3A0, 0xFFB07A2C], null, SKShaderTileMode.Clamp);
    // A stroke of 3 centred on 7.5 covers 6 to 9, so its outer edge meets the body's edge and the
    // dark border outside stays visible.
    canvas.DrawRoundRect(new SKRect(7.5f, 7.5f, 120.5f, 120.5f), 17, 17, rim);
}

void DrawButton(SKCanvas canvas, uint light, uint dark, uint edge)
{
    // The coordinates are fixed for a 142 by 52 picture with a clear margin of 2 pixels. The face
    // is inset by a further 2.5, which leaves the edge colour as a border.
    var rect = new SKRect(2, 2, 140, 50);
    FillRound(canvas, rect, 14, new SKColor(edge));
    using (var body = Shader(new SKPoint(0, 4), new SKPoint(0, 48), [light, dark], [0, 1]))
        canvas.DrawRoundRect(new SKRect(4.5f, 4.5f, 137.5f, 47.5f), 12, 12, body);
    using var gloss = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 90) };
    canvas.DrawRoundRect(new SKRect(9, 7, 133, 24), 9, 9, gloss);
}

static void FillRound(SKCanvas canvas, SKRect rect, float radius, SKColor colour)
{
    using var paint = new SKPaint { IsAntialias = true, Color = colour };
    canvas.DrawRoundRect(rect, radius, radius, paint);
}

// Returns a new filling paint that the caller must dispose. Colours and stops pair up by index, so
// they need equal lengths. Beyond the two points the end colours continue, as on the raised peak
// of a ridge.
static SKPaint Shader(SKPoint from, SKPoint to, uint[] colours, float[] stops) => new()
{
    IsAntialias = true,
    Shader = SKShader.CreateLinearGradient(from, to, [.. colours.Select(colour => new SKColor(colour))], stops, SKShaderTileMode.Clamp),
};
