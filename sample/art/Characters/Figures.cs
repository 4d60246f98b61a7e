namespace Kwel.Sample.Art;

/// <summary>What the figures share: palette materials, controllers that loop while "loopPlay" is true, and turns in degrees.</summary>
internal static class Figures
{
    /// <summary>A material bundle "NAME_mat" whose material "NAME" draws with a palette of these colours.</summary>
    public static void Material(ArtFolder bundles, string name, SKColor[] colors)
    {
        bundles.Pixels($"{name}_mat.kwel3d/{name}_palette.point.clamp.png", colors.Length, 1, at => colors[(int)(at.X * colors.Length)]);
        var values = new { _MainTex = $"{name}_palette", _Color = "#ffffff" };
        bundles.Json($"{name}_mat.kwel3d/{name}.material.json", new { shader = "Sample/Lit", values });
    }

    /// <summary>The texture coordinate of a colour of such a palette.</summary>
    public static Vector2 Cell(int index, int count) => new((index + 0.5f) / count, 0.5f);

    /// <summary>A controller whose first clip is the default, and every clip repeats while "loopPlay" is true.</summary>
    public static void Controller(ArtFolder bundles, string bundle, params string[] clips)
    {
        var states = clips.Select(clip => new { name = clip, clip, loopWhile = "loopPlay" });
        var layers = new[] { new { @default = clips[0], states } };
        bundles.Json($"{bundle}.kwel3d/moves.controller.json", new { layers, trueAtFirst = new[] { "loopPlay" } });
    }

    /// <summary>The angle of a loop of that length at a time, in radians.</summary>
    public static float Turn(float time, float length) => 2 * MathF.PI * time / length;

    public static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, float.DegreesToRadians(degrees));

    public static Quaternion Roll(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, float.DegreesToRadians(degrees));

    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, float.DegreesToRadians(degrees));
}
