namespace Kwel.Engine.Tests;

/// <summary>Notes every callback in a shared list, and can act on one.</summary>
public class Probe : Component
{
    public static List<string> Calls { get; } = [];

    [Stored] public string Label = "";

    public Action<string>? Then { get; set; }

    /// <summary>The calls since the last time, as one line.</summary>
    public static string Take()
    {
        string line = string.Join(' ', Calls);
        Calls.Clear();
        return line;
    }

    /// <summary>Adds a probe and forgets the calls that this makes.</summary>
    public static Probe On(SceneObject owner, string label = "", Action<string>? then = null)
    {
        var probe = owner.AddComponent<Probe>();
        (probe.Label, probe.Then) = (label, then);
        Calls.Clear();
        return probe;
    }

    protected override void OnCreated() => Note("created");
    protected override void OnEnabled() => Note("enabled");
    protected override void OnStarted() => Note("started");
    protected override void OnPhysicsStep() => Note("physics");
    protected override void OnFrame() => Note("frame");
    protected override void OnLateFrame() => Note("late");
    protected override void OnDisabled() => Note("disabled");
    protected override void OnDestroyed() => Note("destroyed");
    protected override void OnPauseChanged(bool paused) => Note($"paused={paused}");
    protected override void OnQuitting() => Note("quitting");

    private void Hello(string who) => Note($"hello({who})");

    private void Note(string call)
    {
        Calls.Add(Label + call);
        Then?.Invoke(call);
    }
}
