namespace Kwel.Engine;

/// <summary>The layers and states that animators play. One controller serves any number of them.</summary>
public sealed class AnimatorController : Asset
{
    [Stored] private AnimatorLayer[] _layers = [];
    [Stored] private string[] _trueAtFirst = [];

    /// <param name="trueAtFirst">The parameters that are true until they are set.</param>
    /// <exception cref="InvalidDataException">A layer makes no sense.</exception>
    [EngineOnly]
    public AnimatorController(IEnumerable<AnimatorLayer> layers, params IEnumerable<string> trueAtFirst)
    {
        (_layers, _trueAtFirst) = ([.. layers], [.. trueAtFirst]);
        OnLoaded();
    }

    private AnimatorController()
    {
    }

    /// <summary>A new array of the states' clips, in order and each once.</summary>
    public AnimationClip[] Clips =>
        [.. _layers.SelectMany(layer => layer.States).Select(state => state.Clip).OfType<AnimationClip>().Distinct()];

    internal AnimatorLayer[] Layers => _layers;

    internal string[] TrueAtFirst => _trueAtFirst;

    internal PoseLayout Layout
    {
        get
        {
            // Clips of a bundle that is opened later arrive as new layers.
            if (field is null || LaidOut != _layers)
                (field, LaidOut) = (new PoseLayout(Clips), _layers);
            return field;
        }
    }

    private AnimatorLayer[]? LaidOut { get; set; }

    protected override void OnLoaded()
    {
        if (_layers is null || !_layers.All(layer => layer?.States?.All(state => state?.Name is not null) ?? false)
            || _trueAtFirst is null || _trueAtFirst.Contains(null))
            throw new InvalidDataException("The controller is damaged.");
        foreach (var layer in _layers)
        {
            if (layer.Default is not null && layer.Find(layer.Default) is null)
                throw new InvalidDataException($"The default \"{layer.Default}\" is not among the states.");
            if (layer.Weight is not (>= 0 and <= 1) || !layer.States.All(state => state.Speed is > 0 and <= 1000))
                throw new InvalidDataException("A layer's weight is from 0 to 1, and a state's speed above 0 and at most 1000.");
        }
    }
}
