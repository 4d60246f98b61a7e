using System.Globalization;

namespace Kwel.Sample.Art;

/// <summary>
/// The weather's bundles: ten sheets of rain streaks and ten of snow flakes, each fifteen units high, ten layouts of splashes and of
/// lying snow, and their textures, with the lightning's four frames side by side and the wet ground's ripples. The ground pieces are
/// laid out for the village's map camera, which looks down on the ground 120 units below the weather's height and some 25 units
/// north of where it stands.
/// </summary>
internal sealed class Weather : IArtwork
{
    private const int Sheets = 10;
    private const float SheetHeight = 15;
    private const float GroundBelow = -119.97f;
    private const float ViewNorth = 25.4f;

    public void Make(ArtFolder folder)
    {
        var rain = folder.Bundles["map/weather/weather_rain.kwel3d"];
        var snow = folder.Bundles["map/weather/weather_snow.kwel3d"];
        for (int i = 0; i < Sheets; i++)
        {
            var random = new Random(100 + i);
            rain.Json($"rain_LQ{i}.mesh.json", Sheet(random, count: 260, width: 0.05f, height: 1.1f, halfWidth: 28, halfDepth: 8, upright: true));
            snow.Json($"snow_LQ{i}.mesh.json", Sheet(random, count: 220, width: 0.4f, height: 0.4f, halfWidth: 32, halfDepth: 10, upright: false));
            rain.Json($"splash_LQ{i}.mesh.json", Ground(random, count: 90, minSize: 0.5f, maxSize: 1));
            snow.Json($"snowlie_LQ{i}.mesh.json", Ground(random, count: 26, minSize: 1.5f, maxSize: 3.5f));
        }
        rain.Pixels("rain.png", 8, 64, place => White(MathF.Exp(-MathF.Pow((place.X - 0.5f) / 0.22f, 2)) * (0.25f + 0.5f * (1 - place.Y))));
        rain.Pixels("splash.png", 64, 64, Ring);
        rain.Pixels("water_normal.png", 64, 64, Ripples);
        rain.Image("light.png", 256, 256, Bolts);
        snow.Pixels("snow.png", 32, 32, place => White(Glow(place, 1.6f)));
        snow.Pixels("snowlie.png", 64, 64, Drift);
        folder["misc/textures"].Pixels("flowers.png", 256, 256, Tuft);
    }

    /// <summary>Quads facing the camera (along -z) at random in a block fifteen high; an upright one's texture runs along its height.</summary>
    private static object Sheet(Random random, int count, float width, float height, float halfWidth, float halfDepth, bool upright)
    {
        var quads = new Quads();
        for (int i = 0; i < count; i++)
        {
            var centre = new Vector3(Between(random, -halfWidth, halfWidth), Between(random, 0, SheetHeight), Between(random, -halfDepth, halfDepth));
            float size = upright ? 1 : Between(random, 0.6f, 1.3f);
            quads.Upright(centre, width * size, height * size, 1);
        }
        return quads.ToJson();
    }

    /// <summary>Flat quads on the ground in view, each with its own start in the shader's cycle (the red of its colour).</summary>
    private static object Ground(Random random, int count, float minSize, float maxSize)
    {
        var quads = new Quads();
        for (int i = 0; i < count; i++)
        {
            var centre = new Vector3(Between(random, -17, 17), GroundBelow, ViewNorth + Between(random, -11, 11));
            quads.Flat(centre, Between(random, minSize, maxSize), random.NextSingle());
        }
        return quads.ToJson();
    }

    private static float Between(Random random, float from, float to) => from + (to - from) * random.NextSingle();

    private static float Glow(Vector2 place, float steepness) =>
        MathF.Pow(Math.Clamp(1 - Vector2.Distance(place, new Vector2(0.5f)) * 2, 0, 1), steepness);

    private static SKColor White(float alpha) => new(255, 255, 255, (byte)(Math.Clamp(alpha, 0, 1) * 255));

    private static SKColor Ring(Vector2 place)
    {
        float distance = Vector2.Distance(place, new Vector2(0.5f)) * 2;
        return new SKColor(220, 235, 255, (byte)(Math.Clamp(MathF.Exp(-MathF.Pow((distance - 0.75f) / 0.12f, 2)), 0, 1) * 230));
    }

    /// <summary>A normal map of soft ripples: red and green carry the slope around the middle grey.</summary>
    private static SKColor Ripples(Vector2 place)
    {
        float x = Noise.Smooth(place * 6, seed: 21), y = Noise.Smooth(place * 6, seed: 22);
        return new SKColor((byte)(x * 255), (byte)(y * 255), 255);
    }

    private static SKColor Drift(Vector2 place)
    {
        float noise = Noise.Smooth(place * 4, seed: 31) * 0.5f + Noise.Smooth(place * 9, seed: 32) * 0.5f;
        return new SKColor(245, 248, 255, (byte)(Math.Clamp(Glow(place, 0.8f) * (0.6f + 0.8f * noise), 0, 1) * 235));
    }

    /// <summary>Four jagged bolts side by side, each forking once, white at the core with a blue glow.</summary>
    private static void Bolts(SKCanvas canvas)
    {
        for (int frame = 0; frame < 4; frame++)
        {
            var random = new Random(40 + frame);
            var points = new List<SKPoint> { new(frame * 64 + 32, 0) };
            for (int step = 1; step <= 12; step++)
                points.Add(new SKPoint(frame * 64 + 32 + Between(random, -14, 14), step * 256 / 12f));
            var fork = points[5];
            var branch = new[] { fork, new SKPoint(fork.X + Between(random, 8, 18), fork.Y + 30), new SKPoint(fork.X + Between(random, 14, 26), fork.Y + 70) };
            foreach (var (line, width) in new[] { (points.ToArray(), 1f), (branch, 0.6f) })
            {
                canvas.DrawPoints(SKPointMode.Polygon, line, Brush.Stroke(new SKColor(120, 150, 255, 160), 10 * width).Blurred(4));
                canvas.DrawPoints(SKPointMode.Polygon, line, Brush.Stroke(SKColors.White, 3 * width));
            }
        }
    }

    /// <summary>
    /// A tuft of grass with two flowers on black, which the flower shader cuts away, in the lower left sixteenth that grass patches
    /// show; the rest stays black.
    /// </summary>
    private static SKColor Tuft(Vector2 place)
    {
        float x = place.X / 0.1875f, up = (1 - place.Y) / 0.1875f;
        if (x > 1 || up > 1)
            return SKColors.Black;
        foreach (var (cx, cy) in new[] { (0.3f, 0.85f), (0.72f, 0.78f) })
        {
            float d = Vector2.Distance(new Vector2(x, up), new Vector2(cx, cy));
            if (d < 0.07f)
                return d < 0.03f ? new SKColor(255, 220, 60) : new SKColor(240, 120, 170);
        }
        for (int blade = 0; blade < 9; blade++)
        {
            float foot = 0.12f + blade * 0.095f, lean = (blade - 4) * 0.05f, tall = 0.55f + Noise.At(blade, 3) * 0.4f;
            float halfWidth = 0.045f * (1 - up / tall);
            if (up < tall && MathF.Abs(x - (foot + lean * up)) < halfWidth)
                return new SKColor((byte)(40 + blade * 6), (byte)(120 + up * 90), 40);
        }
        return SKColors.Black;
    }

    /// <summary>Quads for a mesh file, front faces clockwise as the camera sees them.</summary>
    private sealed class Quads
    {
        private readonly List<float[]> _positions = [], _uv = [], _colors = [];
        private readonly List<int> _triangles = [];

        public void Upright(Vector3 centre, float width, float height, float shade) =>
            Add(centre, new Vector3(width / 2, 0, 0), new Vector3(0, height / 2, 0), shade);

        public void Flat(Vector3 centre, float size, float shade) => Add(centre, new Vector3(size / 2, 0, 0), new Vector3(0, 0, size / 2), shade);

        public object ToJson() => new Dictionary<string, object>
        {
            ["positions"] = _positions,
            ["uv"] = _uv,
            ["colors"] = _colors,
            ["triangles"] = new[] { _triangles },
        };

        private void Add(Vector3 centre, Vector3 across, Vector3 up, float shade)
        {
            int first = _positions.Count;
            foreach (var (side, rise) in new[] { (-1, -1), (-1, 1), (1, 1), (1, -1) })
            {
                var corner = centre + across * side + up * rise;
                _positions.Add([Round(corner.X), Round(corner.Y), Round(corner.Z)]);
                _uv.Add([(side + 1) / 2f, (rise + 1) / 2f]);
                _colors.Add([Round(shade), 1, 1, 1]);
            }
            _triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }

        private static float Round(float value) => float.Parse(value.ToString("0.###", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
    }
}
