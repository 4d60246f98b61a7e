/*
 * Exposes the widget's height as a tweened whole number.
 */
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>Changes the height of the object's widget.</summary>
[ScriptType]
public sealed class TweenHeight() : ValueTweener<int>(100)
{
    public override int value
    {
        get => Owner.GetComponent<UIWidget>()?.height ?? 0;
        set => Owner.GetComponent<UIWidget>()?.height = value;
    }

    public static TweenHeight Begin(UIWidget widget, float duration, int height) => Begin<TweenHeight>(widget.Owner, duration, height);

    /// <summary>
    /// Halves round to the even number: 100 to 105 at 0.5 is 102.5 and gives 102.
    /// </summary>
    protected override int Between(int start, int end, float factor) => (int)MathF.Round(start + (end - start) * factor);
}
