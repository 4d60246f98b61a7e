namespace Kwel.Engine;

/// <summary>
/// Plays the states of a controller, and fades between them. Switching it or its object off sends it back to the default states; its
/// speed and parameters stay. Unknown states and layers are ignored.
/// </summary>
public sealed class Animator : PosePlayer
{
    private readonly List<int> _trueParameters = [];
    [Stored] private AnimatorController? _controller;
    private AnimatorLayer[]? _playedLayers;
    private LayerRun[] _layers = [];

    /// <summary>Another controller starts from its own default states and parameters.</summary>
    public AnimatorController? Controller
    {
        get => _controller.IfAlive();
        set => _controller = value;
    }

    public float Speed { get; set => field = float.IsFinite(value) ? value : 0; } = 1;

    private LayerRun[] Layers
    {
        get
        {
            FollowController();
            return _layers;
        }
    }

    /// <summary>The number that stands for a parameter's name, the same in every run.</summary>
    public static int IdOf(string name)
    {
        uint hash = 2166136261;
        foreach (char letter in name)
            hash = (hash ^ letter) * 16777619;
        return (int)hash;
    }

    public bool GetBool(int id) => Layers.Length > 0 && _trueParameters.Contains(id);

    public bool GetBool(string name) => GetBool(IdOf(name));

    public void SetBool(int id, bool value)
    {
        if (GetBool(id) == value || Layers.Length == 0)
            return;
        if (value)
            _trueParameters.Add(id);
        else
            _trueParameters.Remove(id);
    }

    public void SetBool(string name, bool value) => SetBool(IdOf(name), value);

    /// <summary>Cuts to a state, from that many of its lengths in.</summary>
    public void Play(string? state, int layer = 0, float normalizedTime = 0) => CrossFade(state, 0, layer, normalizedTime);

    /// <summary>Fades to a state over a fraction of the length of the one that is left.</summary>
    public void CrossFade(string? state, float normalizedDuration, int layer = 0, float normalizedTime = 0)
    {
        if (LayerAt(layer) is { } run && run.Layer.Find(state) is { } found)
            run.Enter(found, normalizedTime, normalizedDuration);
    }

    public bool IsInTransition(int layer = 0) => LayerAt(layer)?.IsInTransition ?? false;

    /// <summary>The state that plays; during a fade, the one that is left.</summary>
    public StateInfo CurrentState(int layer = 0) => LayerAt(layer)?.Current ?? default;

    /// <summary>The state that is fading in.</summary>
    public StateInfo EnteringState(int layer = 0) => LayerAt(layer)?.Entering ?? default;

    /// <summary>Lets so much time pass now, which may be none, and sets the pose whether it is seen or not.</summary>
    public void Advance(float seconds)
    {
        AdvanceLayers(float.IsFinite(seconds) ? seconds : 0);
        Sample();
    }

    public override bool PlayOnce(bool forward) => LayerAt(0)?.Steer(forward ? 1 : -1) ?? false;

    public override void Finish()
    {
        LayerAt(0)?.Finish();
        Sample();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        foreach (var layer in _layers)
        {
            // One that was steered shows the position of a switch, which outlasts being hidden.
            if (!layer.IsSteered)
                layer.Restart();
        }
    }

    private protected override PoseLayout NewLayout() => Controller?.Layout ?? new PoseLayout([]);

    private protected override void BeforeSampling() => FollowController();

    private protected override void Step(float seconds)
    {
        AdvanceLayers(seconds);
        SampleIfSeen();
    }

    private protected override bool Mix(PoseMixer mixer)
    {
        bool plays = false;
        foreach (var layer in _layers)
            plays |= layer.Mix(mixer);
        return plays;
    }

    private LayerRun? LayerAt(int index) => (uint)index < Layers.Length ? _layers[index] : null;

    private void AdvanceLayers(float seconds)
    {
        foreach (var layer in Layers)
            layer.Advance(seconds * Speed, this);
    }

    private void FollowController()
    {
        if (_playedLayers == Controller?.Layers)
            return;
        _playedLayers = Controller?.Layers;
        _layers = Array.ConvertAll(_playedLayers ?? [], layer => new LayerRun(layer));
        _trueParameters.Clear();
        foreach (string name in Controller?.TrueAtFirst ?? [])
            _trueParameters.Add(IdOf(name));
        Rebind();
    }
}
