namespace Kwel.Client.Model;

/// <summary>
/// A timed pulse of a model's look, stepped by its model each frame: it starts from the beginning when switched on, shows the moment
/// of its time on the model's copies and switches itself off once its duration has passed. A reused or destroyed model handle
/// counts as no model.
/// </summary>
public abstract class ModelPulse
{
    private ModelLink _model;

    public bool enabled { get; private set; }

    public float duration { get; private protected set; } = 0.3f;

    public float accuTime { get; private set; }

    public ModelData? modelData => _model.Model;

    public void SetEnable(bool flag)
    {
        if (modelData is not { } model)
            return;
        if (!flag)
        {
            enabled = false;
            Stop(model);
            return;
        }
        if (!Begin(model))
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

    /// <summary>Takes the model for the next run, which waits to be switched on.</summary>
    private protected void Take(ModelData? model)
    {
        enabled = false;
        _model.Set(model);
    }

    /// <summary>Readies the model's look for a run; false refuses the run.</summary>
    private protected abstract bool Begin(ModelData model);

    /// <summary>Shows the moment <paramref name="time"/> of the run on the model.</summary>
    private protected abstract void Show(ModelData model, float time);

    /// <summary>What the model's look becomes when the pulse is switched off.</summary>
    private protected abstract void Stop(ModelData model);

    private void Step(ModelData model)
    {
        Show(model, accuTime);
        accuTime += Time.UnscaledFrameTime;
        if (accuTime >= duration)
            SetEnable(false);
    }
}
