/*
 * Enabled lights enter a shared list and leave it when disabled. Publish scans that list and
 * writes one light and the ambient colour into the given shader values.
 */
namespace Kwel.Engine;

/// <summary>A source of light. Shaders are told of one: the strongest directional light, which shines along its forward axis.</summary>
public sealed class Light : Component
{
    private static readonly List<Light> Running = [];

    [Stored] public LightType Type { get; set; }

    [Stored] public Color Color { get; set; } = Color.White;

    [Stored] public float Intensity { get; set; } = 1;

    [Stored] public float Range { get; set; } = 10;

    internal static void Publish(ShaderValues values)
    {
        Light? main = null;
        foreach (var light in Running)
        {
            // The strict comparison starts from 0, so a light without positive intensity is passed
            // over, and of two equals the one enabled first stays.
            if (light.Type == LightType.Directional && light.Intensity > (main?.Intensity ?? 0))
                main = light;
        }
        // With no light chosen, shaders get a downward direction and black.
        values.SetVector(ShaderId.LightDirection, new Vector4(main?.Transform.Forward ?? -Vector3.UnitY, 0));
        values.SetColor(ShaderId.LightColor, main is null ? Color.Black : main.Color * main.Intensity);
        values.SetColor(ShaderId.Ambient, RenderSettings.AmbientLight);
    }

    protected override void OnEnabled() => Running.Add(this);

    protected override void OnDisabled() => Running.Remove(this);
}
