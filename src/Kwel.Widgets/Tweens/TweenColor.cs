/*
 * Exposes the widget's colour as the tweened value and blends it linearly, channel overshoot
 * included.
 */
using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>Tints the object's widget.</summary>
[ScriptType]
public sealed class TweenColor() : ValueTweener<Color>(Color.White)
{
    public override Color value
    {
        // Without a widget, reads give black and writes do nothing.
        get => Owner.GetComponent<UIWidget>()?.color ?? Color.Black;
        set => Owner.GetComponent<UIWidget>()?.color = value;
    }

    public static TweenColor Begin(SceneObject go, float duration, Color color) => Begin<TweenColor>(go, duration, color);

    protected override Color Between(Color start, Color end, float factor) => start + (end - start) * factor;
}
