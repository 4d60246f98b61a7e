namespace Kwel.Sample.Art;

/// <summary>
/// What the models' look effects load by fixed names: the soft light patch and its fall-off, the weapon trail's sweep, and a
/// dissolve material.
/// </summary>
internal sealed class LookTextures : IArtwork
{
    private const int Size = 64;

    public void Make(ArtFolder folder)
    {
        var common = folder.Bundles["model/auxTexture/commonTexture"];
        common.Pixels("Light_png.kwel3d/Light.clamp.png", Size, Size, Light);
        common.Pixels("CharacterShadowFadeout_png.kwel3d/CharacterShadowFadeout.clamp.png", Size, 4, place => new SKColor(255, 255, 255, (byte)(255 * (1 - place.X))));
        folder["misc/textures"].Pixels("slash01.png", Size * 2, Size / 2, Sweep);
        var dissolve = folder.Bundles["model/auxTexture/dissolve_mat.kwel3d"];
        dissolve.Json("dissolve.material.json", new { shader = "R7/ModelEffect/Dissolve", values = new { _EdgeColor = "#ff8a1f", _EdgeWidth = 0.2 } });
    }

    /// <summary>White at the middle, fading out to the rim.</summary>
    private static SKColor Light(Vector2 place)
    {
        float glow = Math.Clamp(1 - Vector2.Distance(place, new Vector2(0.5f)) * 2, 0, 1);
        return new SKColor(255, 250, 225, (byte)(255 * glow * glow));
    }

    /// <summary>Bright along the blade's edge, fading across the band.</summary>
    private static SKColor Sweep(Vector2 place)
    {
        float across = MathF.Sin(place.Y * MathF.PI);
        return new SKColor(255, 235, 190, (byte)(255 * across * across * (1 - place.X * 0.5f)));
    }
}
