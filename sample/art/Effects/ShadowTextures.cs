namespace Kwel.Sample.Art;

/// <summary>What the character shadows and the character preview load by fixed names: the projector's fall-off and the preview's edge mask.</summary>
internal sealed class ShadowTextures : IArtwork
{
    private const int Size = 64;

    public void Make(ArtFolder folder)
    {
        var textures = folder["misc/textures"];
        textures.Pixels("fadeout.png", Size, 4, place => new SKColor(255, 255, 255, (byte)(255 * Math.Clamp(1.6f - place.X * 1.6f, 0, 1))));
        textures.Pixels("avatarMask.png", Size, Size, EdgeMask);
    }

    /// <summary>Opaque inside, falling off over the outer eighth of each side.</summary>
    private static SKColor EdgeMask(Vector2 place)
    {
        float edge = MathF.Min(MathF.Min(place.X, 1 - place.X), MathF.Min(place.Y, 1 - place.Y));
        return new SKColor(255, 255, 255, (byte)(255 * Math.Clamp(edge * 8, 0, 1)));
    }
}
