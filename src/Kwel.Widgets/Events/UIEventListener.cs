/*
 * Relays fifteen kinds of UI notification from one object to whoever has set a handler on its
 * listener. Each private On method receives one kind, asks Listens first, then calls the matching
 * delegate and, if it is alive, the matching script function. Notifications with no value or a
 * bool go through the two Send overloads; click, scroll, drag, drop and key have bodies of their
 * own. The listener owns its script functions and disposes of them when it is destroyed, while the
 * delegates are left alone.
 */
using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>
/// Hands the pointer notifications of its object to delegates and script functions: the delegate first, then the script function
/// with the object and the event's value. Silent while disabled or while the object's collider is off.
/// </summary>
[ScriptType]
public sealed class UIEventListener : Component
{
    public delegate void VoidDelegate(SceneObject go);

    public delegate void BoolDelegate(SceneObject go, bool state);

    public delegate void FloatDelegate(SceneObject go, float delta);

    public delegate void VectorDelegate(SceneObject go, Vector2 delta);

    public delegate void ObjectDelegate(SceneObject go, SceneObject? obj);

    public delegate void KeyCodeDelegate(SceneObject go, Key key);

    /// <summary>Told the hierarchy path of an object after a click's script function has run, for the maintenance log.</summary>
    public static Action<string>? LogMaintain { get; set; }

    public object? parameter { get; set; }

    /// <summary>
    /// These are plain delegate properties: assigning with = replaces every handler already there,
    /// while += keeps them.
    /// </summary>
    public VoidDelegate? onSubmit { get; set; }

    public VoidDelegate? onClick { get; set; }

    public VoidDelegate? onDoubleClick { get; set; }

    public BoolDelegate? onHover { get; set; }

    public BoolDelegate? onPress { get; set; }

    public BoolDelegate? onSelect { get; set; }

    public FloatDelegate? onScroll { get; set; }

    public VoidDelegate? onDragStart { get; set; }

    public VectorDelegate? onDrag { get; set; }

    public VoidDelegate? onDragOver { get; set; }

    public VoidDelegate? onDragOut { get; set; }

    public VoidDelegate? onDragEnd { get; set; }

    public ObjectDelegate? onDrop { get; set; }

    public KeyCodeDelegate? onKey { get; set; }

    public BoolDelegate? onTooltip { get; set; }

    /// <summary>
    /// A function stored here is disposed of along with the listener, so it should not be one that
    /// must outlive it.
    /// </summary>
    public LuaFunction? on_submit { get; set; }

    public LuaFunction? on_click { get; set; }

    public LuaFunction? on_doubleClick { get; set; }

    public LuaFunction? on_hover { get; set; }

    public LuaFunction? on_press { get; set; }

    public LuaFunction? on_select { get; set; }

    public LuaFunction? on_scroll { get; set; }

    public LuaFunction? on_dragStart { get; set; }

    public LuaFunction? on_drag { get; set; }

    public LuaFunction? on_dragOver { get; set; }

    public LuaFunction? on_dragOut { get; set; }

    public LuaFunction? on_dragEnd { get; set; }

    public LuaFunction? on_drop { get; set; }

    public LuaFunction? on_key { get; set; }

    public LuaFunction? on_tooltip { get; set; }

    /// <summary>The object's listener, added when it has none.</summary>
    public static UIEventListener Get(SceneObject go) => go.GetOrAddComponent<UIEventListener>();

    /// <summary>
    /// An object without a collider counts as listening. The collider is looked up at each
    /// notification, so switching it on or off counts from the next one.
    /// </summary>
    private bool Listens => IsActiveAndEnabled && (Owner.GetComponent<Collider>() is not { } collider || collider.Enabled);

    private void OnSubmit() => Send(onSubmit, on_submit);

    private void OnClick()
    {
        if (!Listens)
            return;
        // Listens is not asked again after this call, so a delegate that disables the object does
        // not stop the script function below.
        onClick?.Invoke(Owner);
        // The property is read after the delegate has run, so a function the delegate has just set
        // hears this same click. Send differs: its function was already read when the arguments
        // were passed.
        if (on_click.IsAlive())
        {
            on_click.Invoke(Owner);
            // Reached only when a script function ran, so a click handled by the delegate alone is
            // not logged. With no LogMaintain set, the path is not even built.
            LogMaintain?.Invoke($"UIEventListener OnClick Hierarchy:{HierarchyPath(Transform)}");
        }
    }

    private void OnDoubleClick() => Send(onDoubleClick, on_doubleClick);

    private void OnHover(bool isOver) => Send(onHover, on_hover, isOver);

    private void OnPress(bool isPressed) => Send(onPress, on_press, isPressed);

    private void OnSelect(bool selected) => Send(onSelect, on_select, selected);

    /// <summary>
    /// Written out because the Send overloads carry only a bool or nothing.
    /// </summary>
    private void OnScroll(float delta)
    {
        if (!Listens)
            return;
        onScroll?.Invoke(Owner, delta);
        if (on_scroll.IsAlive())
            on_scroll.Invoke(Owner, delta);
    }

    private void OnDragStart() => Send(onDragStart, on_dragStart);

    private void OnDrag(Vector2 delta)
    {
        if (!Listens)
            return;
        onDrag?.Invoke(Owner, delta);
        if (on_drag.IsAlive())
            on_drag.Invoke(Owner, delta);
    }

    private void OnDragOver() => Send(onDragOver, on_dragOver);

    private void OnDragOut() => Send(onDragOut, on_dragOut);

    private void OnDragEnd() => Send(onDragEnd, on_dragEnd);

    private void OnDrop(SceneObject go)
    {
        if (!Listens)
            return;
        onDrop?.Invoke(Owner, go);
        if (on_drop.IsAlive())
            on_drop.Invoke(Owner, go);
    }

    private void OnKey(Key key)
    {
        if (!Listens)
            return;
        // The delegate gets the Key itself, while the script function gets its integer value.
        onKey?.Invoke(Owner, key);
        if (on_key.IsAlive())
            on_key.Invoke(Owner, (int)key);
    }

    private void OnTooltip(bool show) => Send(onTooltip, on_tooltip, show);

    private void Send(VoidDelegate? handler, LuaFunction? function)
    {
        if (!Listens)
            return;
        handler?.Invoke(Owner);
        if (function.IsAlive())
            function.Invoke(Owner);
    }

    private void Send(BoolDelegate? handler, LuaFunction? function, bool state)
    {
        if (!Listens)
            return;
        handler?.Invoke(Owner, state);
        if (function.IsAlive())
            function.Invoke(Owner, state);
    }

    protected override void OnDestroyed()
    {
        // A new script function property must be added to this list too, or it will not be
        // disposed of.
        foreach (var function in (ReadOnlySpan<LuaFunction?>)[on_submit, on_click, on_doubleClick, on_hover, on_press, on_select, on_scroll,
            on_dragStart, on_drag, on_dragOver, on_dragOut, on_dragEnd, on_drop, on_key, on_tooltip])
            function?.Dispose();
    }

    /// <summary>
    /// Recurses to the root first, so a Button under Panel under Root gives "Root/Panel/Button".
    /// </summary>
    private static string HierarchyPath(Transform t) => t.Parent is { } parent ? HierarchyPath(parent) + "/" + t.Owner.Name : t.Owner.Name;
}
