namespace Kwel.Client.Model;

/// <summary>
/// A short rise of a model's "_intensity": from one value towards another by the sine of the seconds since the start, cut to 0..1.
/// Stopped, the copies keep "_intensity" 1; the raw materials are not put back.
/// </summary>
public sealed class BlinkObject : ModelPulse
{
    public float fromIntensity { get; private set; } = 1;

    public float toIntensity { get; private set; } = 6;

    public void SetArg(ModelData? model, float dur, float from, float to)
    {
        Take(model);
        (duration, fromIntensity, toIntensity) = (dur, from, to);
    }

    private protected override bool Begin(ModelData model) => ModelLooks.FirstCopyHas(model, ShaderManager.IntensityId);

    private protected override void Show(ModelData model, float time) =>
        ModelLooks.SetIntensity(model, float.Lerp(fromIntensity, toIntensity, Scalar.Clamp01(MathF.Sin(time))));

    private protected override void Stop(ModelData model) => ModelLooks.SetIntensity(model, 1);
}
