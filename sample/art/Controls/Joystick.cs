/*
 * Draws both parts of the stick into one image of 256 by 128 pixels and writes an atlas
 * description that names its two halves. The drawing callback and the rectangles both take their
 * places from Cell, but each works them out for itself, so a change of layout must be made in
 * both.
 */
namespace Kwel.Sample.Art;

/// <summary>The on-screen stick: a glassy ring for its zone and a bright knob, side by side in one atlas.</summary>
internal sealed class Joystick : IArtwork
{
    private const int Cell = 128;

    public void Make(ArtFolder folder)
    {
        var atlas = folder.Bundles["gui/Atlas/controls.kwel3d"];
        atlas.Image("controls.clamp.png", 2 * Cell, Cell, canvas =>
        {
            var centre = new SKPoint(Cell / 2f, Cell / 2f);
            using var zone = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateRadialGradient(centre, Cell / 2f,
                    [new SKColor(20, 32, 52, 40), new SKColor(20, 32, 52, 150)], [0.55f, 1], SKShaderTileMode.Clamp),
            };
            // A radius of 62 leaves 2 pixels clear at the cell's sides; the rim, centred on 60 and
            // 4 wide, ends at the same 62.
            canvas.DrawCircle(centre, Cell / 2f - 2, zone);
            using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = new SKColor(235, 225, 200, 200) };
            canvas.DrawCircle(centre, Cell / 2f - 4, rim);

            var knob = new SKPoint(Cell * 1.5f, Cell / 2f);
            // The gradient starts 14 pixels left of and above the knob's centre, which puts the
            // highlight off centre; past its radius of 64, Clamp holds the darkest brown at the
            // lower right.
            using var fill = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateRadialGradient(new SKPoint(knob.X - 14, knob.Y - 14), Cell / 2f,
                    [new SKColor(255, 236, 190), new SKColor(214, 140, 48), new SKColor(120, 70, 24)], [0, 0.6f, 1], SKShaderTileMode.Clamp),
            };
            canvas.DrawCircle(knob, Cell / 2f - 6, fill);
            using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = new SKColor(80, 44, 16, 220) };
            canvas.DrawCircle(knob, Cell / 2f - 7, edge);
        });
        atlas.Json("controls.atlas.json", new
        {
            texture = "controls",
            sprites = new object[]
            {
                new { name = "zone", rect = new[] { 0, 0, Cell, Cell } },
                new { name = "knob", rect = new[] { Cell, 0, Cell, Cell } },
            },
        });
    }
}
