namespace Kwel.Sample.Art;

/// <summary>
/// The textures of the sample's effects, each alone in its bundle "effect/Texture/NAME_png.kwel3d", where the effect manager shares
/// them: soft dots, a sheet of sword sweeps, a flame, a puff of smoke, a bolt and a four-pointed star.
/// </summary>
internal sealed class EffectTextures : IArtwork
{
    private const int Size = 64;

    public void Make(ArtFolder folder)
    {
        var textures = folder.Bundles["effect/Texture"];
        textures.Pixels("spark_png.kwel3d/spark.png", Size, Size, place => White(Glow(place, 2.2f)));
        textures.Pixels("ring_png.kwel3d/ring.png", Size, Size, Ring);
        textures.Pixels("flame_png.kwel3d/flame.png", Size, Size, Flame);
        textures.Pixels("smoke_png.kwel3d/smoke.png", Size, Size, Smoke);
        textures.Pixels("bolt_png.kwel3d/bolt.png", Size, Size / 4, place => White(MathF.Pow(1 - MathF.Abs(place.Y * 2 - 1), 2.5f)));
        textures.Pixels("star_png.kwel3d/star.png", Size, Size, Star);
        textures.Pixels("slash_png.kwel3d/slash.png", Size * 4, Size * 2, Sweep);
    }

    /// <summary>1 at the centre, fading to 0 at the rim, the faster the steeper.</summary>
    private static float Glow(Vector2 place, float steepness) =>
        MathF.Pow(Math.Clamp(1 - Vector2.Distance(place, new Vector2(0.5f)) * 2, 0, 1), steepness);

    private static SKColor White(float alpha) => new(255, 255, 255, (byte)(Math.Clamp(alpha, 0, 1) * 255));

    private static SKColor Ring(Vector2 place)
    {
        float distance = Vector2.Distance(place, new Vector2(0.5f)) * 2;
        return White(MathF.Exp(-MathF.Pow((distance - 0.8f) / 0.1f, 2)));
    }

    /// <summary>A teardrop, white at its heart and pointed at the top; rows run down.</summary>
    private static SKColor Flame(Vector2 place)
    {
        float up = 1 - place.Y;
        float width = 0.42f * MathF.Sqrt(Math.Clamp(1 - up, 0, 1)) * Math.Clamp(up * 3, 0, 1);
        float across = MathF.Abs(place.X - 0.5f) / MathF.Max(width, 0.001f);
        float alpha = Math.Clamp(1 - across, 0, 1) * Math.Clamp(1 - up, 0, 1) * 1.6f;
        return new SKColor(255, 255, 255, (byte)(Math.Clamp(alpha, 0, 1) * 255));
    }

    private static SKColor Smoke(Vector2 place)
    {
        float noise = Noise.Smooth(place * 5, seed: 11) * 0.6f + Noise.Smooth(place * 11, seed: 12) * 0.4f;
        return White(Glow(place, 1.3f) * (0.45f + 0.55f * noise));
    }

    private static SKColor Star(Vector2 place)
    {
        var offset = Vector2.Abs(place - new Vector2(0.5f)) * 2;
        float arms = MathF.Max(Math.Clamp(1 - offset.X * 8, 0, 1) * (1 - offset.Y), Math.Clamp(1 - offset.Y * 8, 0, 1) * (1 - offset.X));
        return White(MathF.Max(arms, Glow(place, 3)));
    }

    /// <summary>
    /// Eight frames of a crescent that a blade's edge draws from left to right over a circle's upper half, four frames to a row, the first
    /// at the top left. Behind the edge the stroke thins and fades.
    /// </summary>
    private static SKColor Sweep(Vector2 place)
    {
        int frame = (int)(place.X * 4) + (int)(place.Y * 2) * 4;
        var cell = new Vector2(place.X * 4 % 1, place.Y * 2 % 1);
        var fromCentre = new Vector2(cell.X - 0.5f, 0.92f - cell.Y);
        float radius = fromCentre.Length(), degrees = MathF.Atan2(fromCentre.Y, fromCentre.X) * 180 / MathF.PI;
        float head = 170 - (frame + 1) * 20, behind = (degrees - head) / 80;
        if (behind < 0 || behind > 1)
            return White(0);
        float width = 0.02f + 0.07f * (1 - behind);
        float band = MathF.Exp(-MathF.Pow((radius - 0.62f) / width, 2));
        return White(band * (1 - behind) * (1 - frame / 12f));
    }
}
