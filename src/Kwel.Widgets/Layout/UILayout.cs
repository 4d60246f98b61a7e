using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>What a grid and a table share: which children they place, when they place them, and who is told.</summary>
[ScriptType]
public abstract class UILayout : Component
{
    private bool _repositionNow = true;

    public delegate void OnReposition();

    /// <summary>Orders the children by name before placing them.</summary>
    [Stored] public bool sorted { get; set; }

    [Stored] public bool hideInactive { get; set; } = true;

    public OnReposition? onReposition { get; set; }

    /// <summary>Places the children at the next frame.</summary>
    public bool repositionNow
    {
        get => _repositionNow;
        set => _repositionNow = value;
    }

    /// <summary>Places the children now.</summary>
    public void Reposition()
    {
        _repositionNow = false;
        Place(LayoutChildren.Of(Transform, hideInactive, sorted));
        onReposition?.Invoke();
    }

    protected abstract void Place(List<Transform> children);

    protected override void OnStarted() => Reposition();

    protected override void OnFrame()
    {
        if (_repositionNow)
            Reposition();
    }
}
