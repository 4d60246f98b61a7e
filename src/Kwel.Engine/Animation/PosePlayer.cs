namespace Kwel.Engine;

/// <summary>A component that poses the transforms below it from clips, in the animation phase of every frame.</summary>
public abstract class PosePlayer : Component
{
    private static readonly PoseMixer Mixer = new();
    private static readonly List<PosePlayer?> Running = [];
    private static bool _hasGaps;

    // Those found to need poses; each is dropped when it no longer does.
    private readonly List<Renderer> _watchers = [];
    private PoseBinding? _binding;
    private bool _isBindingStale;
    private bool _isPoseDue;
    private int _slot;

    [Stored] public PoseCulling Culling { get; set; }

    /// <summary>Plays the default motion once, towards its end or back to its start, and stays there. False when there is none.</summary>
    public abstract bool PlayOnce(bool forward);

    /// <summary>Jumps to where the present motion ends and sets that pose, also while inactive.</summary>
    public abstract void Finish();

    /// <summary>Sets the pose of this moment now, seen or not.</summary>
    public void Sample()
    {
        BeforeSampling();
        if (_binding is null || _isBindingStale)
            _binding = new PoseBinding(Transform, NewLayout(), _binding);
        _isBindingStale = _isPoseDue = false;
        Mixer.Begin(_binding);
        if (Mix(Mixer))
            _binding.Apply(Mixer.Pose);
    }

    /// <summary>Looks for the transforms again. Needed only when some were added or renamed after the first pose.</summary>
    public void Rebind() => _isBindingStale = true;

    internal static void StepAll()
    {
        if (_hasGaps)
        {
            Running.RemoveAll(static player => player is null);
            for (int i = 0; i < Running.Count; i++)
                Running[i]!._slot = i;
            _hasGaps = false;
        }
        foreach (var player in Running)
            player!.Step(Time.FrameTime);
    }

    /// <summary>Tells the players above a renderer that it needs poses, in time for the picture that is being drawn.</summary>
    internal static void Wake(Renderer renderer)
    {
        for (var step = renderer.Transform; step is not null; step = step.Parent)
        {
            if (step.GetComponent<PosePlayer>() is not { IsActiveAndEnabled: true } player)
                continue;
            if (!player._watchers.Contains(renderer))
                player._watchers.Add(renderer);
            if (player._isPoseDue)
                player.Sample();
        }
    }

    protected override void OnEnabled()
    {
        _slot = Running.Count;
        Running.Add(this);
        Owner.GetComponentsInChildren(_watchers);
    }

    protected override void OnDisabled()
    {
        (Running[_slot], _hasGaps, _isPoseDue) = (null, true, false);
        _watchers.Clear();
    }

    /// <summary>Says which transforms and channels the clips move.</summary>
    private protected abstract PoseLayout NewLayout();

    /// <summary>The last chance to <see cref="Rebind"/> for a pose.</summary>
    private protected virtual void BeforeSampling()
    {
    }

    /// <summary>Lets time pass, and samples.</summary>
    private protected abstract void Step(float seconds);

    /// <summary>Adds the clips of this moment to the mixer. False when there are none.</summary>
    private protected abstract bool Mix(PoseMixer mixer);

    private protected void SampleIfSeen()
    {
        while (_watchers is [.., { NeedsPoses: false }])
            _watchers.RemoveAt(_watchers.Count - 1);
        if (Culling == PoseCulling.AlwaysAnimate || _watchers.Count > 0)
            Sample();
        else
            _isPoseDue = true;
    }
}
