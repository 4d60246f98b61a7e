namespace Kwel.Client.Model;

/// <summary>
/// A pulse of rim light: the copies take the rim shader, and the rim colour runs from black to the source colour, over to the target
/// colour and back to black in one duration. Stopped, the model gets its raw materials back.
/// </summary>
public sealed class BlinkObjectRimLight : ModelPulse
{
    private static readonly Color Black = new(0, 0, 0, 1);
    private static Shader? _sh;

    /// <summary>Radians a second: one whole turn of the pulse in a duration.</summary>
    public float speed { get; private set; } = 2 * MathF.PI / 0.3f;

    public float rimPower { get; private set; } = 1;

    public Color srcColor { get; private set; } = Black;

    public Color dstColor { get; private set; } = new(1, 0.92156863f, 0.015686275f, 1);

    private static Shader? sh => _sh = _sh.IfAlive() ?? ModelLooks.Find(ModelLooks.RimLightShader);

    public void SetArg(ModelData? model, float dur, float power, Color src, Color dst)
    {
        Take(model);
        (duration, rimPower, srcColor, dstColor, speed) = (dur, power, src, dst, MathF.PI / dur * 2);
    }

    /// <summary>The rim colour at a moment of the pulse.</summary>
    internal static Color ColorAt(float t, float d, float omega, Color source, Color target)
    {
        float sine = MathF.Sin(omega * t);
        if (4 * t < d)
            return Color.Lerp(Black, source, Scalar.Clamp01(sine));
        if (4 * t < 3 * d)
            return Color.Lerp(target, source, Scalar.Clamp01(0.5f * sine + 0.5f));
        return Color.Lerp(Black, target, Scalar.Clamp01(-sine));
    }

    private protected override bool Begin(ModelData model)
    {
        model.ChangeMaterialShader(sh);
        model.ChangeMaterialFloat(ShaderManager.RimPower, rimPower);
        return true;
    }

    private protected override void Show(ModelData model, float time) =>
        ModelLooks.SetColor(model, ShaderManager.RimColorId, ColorAt(time, duration, speed, srcColor, dstColor));

    private protected override void Stop(ModelData model) => model.SetNormalEffect();
}
