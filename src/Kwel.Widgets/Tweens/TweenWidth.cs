/*
 * Exposes the widget's width as a tweened whole number.
 */
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>Changes the width of the object's widget.</summary>
[ScriptType]
public sealed class TweenWidth() : ValueTweener<int>(100)
{
    public override int value
    {
        get => Owner.GetComponent<UIWidget>()?.width ?? 0;
        set => Owner.GetComponent<UIWidget>()?.width = value;
    }

    public static TweenWidth Begin(UIWidget widget, float duration, int width) => Begin<TweenWidth>(widget.Owner, duration, width);

    /// <summary>
    /// Halves round to the even number: 100 to 103 at 0.5 is 101.5 and gives 102.
    /// </summary>
    protected override int Between(int start, int end, float factor) => (int)MathF.Round(start + (end - start) * factor);
}
