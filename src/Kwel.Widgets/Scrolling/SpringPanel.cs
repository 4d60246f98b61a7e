using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>
/// Pulls a panel's object towards a target and moves the clip region back by the same amount, so that the content scrolls inside a
/// still window. It lands exactly on the target, switches itself off and reports once.
/// </summary>
[ScriptType]
public sealed class SpringPanel : Component
{
    private Vector3 _target;
    private UIPanel? _panel;

    public delegate void OnFinished();

    /// <summary>Added to every target given.</summary>
    public Vector3 offset { get; set; }

    public float strength { get; set; } = 10;

    public OnFinished? onFinished { get; set; }

    /// <summary>The place to reach; a target that is set is shifted by <see cref="offset"/>.</summary>
    public Vector3 target
    {
        get => _target;
        set => _target = value + offset;
    }

    /// <summary>Starts the object's spring towards a place.</summary>
    public static SpringPanel Begin(SceneObject go, Vector3 pos, float strength)
    {
        var spring = go.GetOrAddComponent<SpringPanel>();
        spring.target = pos;
        spring.strength = strength;
        spring.onFinished = null;
        spring.Enabled = true;
        return spring;
    }

    protected override void OnCreated() => _panel = Owner.GetComponent<UIPanel>();

    protected override void OnFrame() => Advance(Time.UnscaledFrameTime);

    /// <summary>Moves one step of <paramref name="seconds"/>.</summary>
    internal void Advance(float seconds)
    {
        var before = Transform.LocalPosition;
        var after = Vector3.Lerp(before, _target, Math.Clamp(strength * seconds, 0, 1));
        bool arrived = Vector3.DistanceSquared(after, _target) < 0.01f;
        if (arrived)
            after = _target;
        if (after != before)
            UIScrollView.MoveBy(Transform, _panel.IfAlive(), after - before);
        if (!arrived)
            return;
        Enabled = false;
        var finished = onFinished;
        finished?.Invoke();
        Owner.GetComponent<UIScrollView>()?.SpringFinished(reported: finished is not null);
    }
}
