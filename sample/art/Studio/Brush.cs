namespace Kwel.Sample.Art;

/// <summary>Smooth-edged paints and shapes in one expression each: <c>canvas.DrawOval(rect, Brush.Fill(Palette.Moss).Blurred(4))</c>.</summary>
internal static class Brush
{
    public static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true };

    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        Color = color,
        IsAntialias = true,
        IsStroke = true,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>Evenly spaced colours along a line.</summary>
    public static SKPaint Gradient(SKPoint from, SKPoint to, params SKColor[] colors) =>
        new() { IsAntialias = true, Shader = SKShader.CreateLinearGradient(from, to, colors, SKShaderTileMode.Clamp) };

    /// <summary>Evenly spaced colours from a centre outward.</summary>
    public static SKPaint Glow(SKPoint center, float radius, params SKColor[] colors) =>
        new() { IsAntialias = true, Shader = SKShader.CreateRadialGradient(center, radius, colors, SKShaderTileMode.Clamp) };

    public static SKPaint Blurred(this SKPaint paint, float radius)
    {
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, radius);
        return paint;
    }

    /// <summary>A shape in the path notation of SVG, such as "M0 0 L8 0 Q8 8 0 8 Z".</summary>
    public static void DrawShape(this SKCanvas canvas, string outline, SKPaint paint)
    {
        using var path = SKPath.ParseSvgPathData(outline) ?? throw new ArgumentException($"\"{outline}\" is no path.", nameof(outline));
        canvas.DrawPath(path, paint);
    }

    /// <summary>Draws with the origin moved, turned clockwise and scaled.</summary>
    public static void At(this SKCanvas canvas, float x, float y, Action draw, float degrees = 0, float scale = 1)
    {
        canvas.Save();
        canvas.Translate(x, y);
        canvas.RotateDegrees(degrees);
        canvas.Scale(scale);
        draw();
        canvas.Restore();
    }
}
