namespace Kwel.Sample.Art;

/// <summary>
/// The noise of the masked screen distortion, "model/auxTexture/commonTexture/heat_noise.kwel3d": its red and green are the two
/// ways the picture is pushed, swirling smoothly and tiling, since the distortion scrolls it across the screen.
/// </summary>
internal sealed class DistortionNoise : IArtwork
{
    private const int Size = 128;

    public void Make(ArtFolder folder) =>
        folder.Bundles["model/auxTexture/commonTexture"].Pixels("heat_noise.kwel3d/heat_noise.png", Size, Size, Swirl);

    private static SKColor Swirl(Vector2 place)
    {
        float x = place.X * 2 * MathF.PI, y = place.Y * 2 * MathF.PI;
        // Whole numbers of waves across, so that the edges meet.
        float across = 0.5f * MathF.Sin(2 * x + 3 * MathF.Sin(y)) + 0.3f * MathF.Sin(5 * y - x) + 0.2f * MathF.Cos(7 * x + 4 * y);
        float down = 0.5f * MathF.Cos(3 * y + 2 * MathF.Sin(x)) + 0.3f * MathF.Sin(4 * x + y) + 0.2f * MathF.Sin(6 * y - 5 * x);
        return new SKColor(Channel(across), Channel(down), 128, 255);
    }

    private static byte Channel(float wave) => (byte)Math.Clamp(128 + wave * 127, 0, 255);
}
