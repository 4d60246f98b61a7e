namespace Kwel.Client.Model;

/// <summary>
/// A short rise of a model's "_intensity": from one value towards another by the sine of the seconds since the start, cut to 0..1.
/// Stopped, the copies keep "_intensity" 1; the raw materials are not put back.
/// </summary>
public sealed class BlinkObject
{
    private ModelLink _model;

    public bool enabled { get; private set; }

    public float duration { get; private set; } = 0.3f;

    public float accuTime { get; private set; }

    public float fromIntensity { get; private set; } = 1;

    public float toIntensity { get; private set; } = 6;

    public ModelData? modelData => _model.Model;

    public void SetArg(ModelData? model, float dur, float from, float to)
    {
        enabled = false;
        _model.Set(model);
        (duration, fromIntensity, toIntensity) = (dur, from, to);
    }

    public void SetEnable(bool flag)
    {
        if (modelData is not { } model)
            return;
        if (!flag)
        {
            enabled = false;
            ModelLooks.SetIntensity(model, 1);
            return;
        }
        if (!ModelLooks.FirstCopyHas(model, ShaderManager.IntensityId))
            return;
        (enabled, accuTime) = (true, 0);
        Step(model);
    }

    public void OnUpdate()
    {
        if (enabled && modelData is { } model)
            Step(model);
    }

    public void Clear()
    {
        enabled = false;
        _model.Clear();
    }

    private void Step(ModelData model)
    {
        ModelLooks.SetIntensity(model, float.Lerp(fromIntensity, toIntensity, Scalar.Clamp01(MathF.Sin(accuTime))));
        accuTime += Time.UnscaledFrameTime;
        if (accuTime >= duration)
            SetEnable(false);
    }
}
