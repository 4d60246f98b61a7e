using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>Hands the presses, drags and wheel of its object to the nearest scroll view above it.</summary>
[ScriptType]
public sealed class UIDragScrollView : Component
{
    private UIScrollView? _found;

    /// <summary>The scroll view; the nearest one above, found when first needed.</summary>
    public UIScrollView? scrollView
    {
        get => _found.IsAlive() ? _found : _found = Transform.Parent?.Owner.GetComponentInParents<UIScrollView>();
        set => _found = value;
    }

    private void OnPress(bool pressed) => scrollView?.Press(pressed);

    private void OnDrag(Vector2 delta) => scrollView?.Drag(delta);

    private void OnScroll(float delta) => scrollView?.Scroll(delta);
}
