using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>Changes the width of the object's widget.</summary>
[ScriptType]
public sealed class TweenWidth : UITweener
{
    [Stored] public int from { get; set; } = 100;

    [Stored] public int to { get; set; } = 100;

    public int value
    {
        get => Owner.GetComponent<UIWidget>()?.width ?? 0;
        set => Owner.GetComponent<UIWidget>()?.width = value;
    }

    public static TweenWidth Begin(UIWidget widget, float duration, int width)
    {
        var tween = Begin<TweenWidth>(widget.Owner, duration);
        (tween.from, tween.to) = (widget.width, width);
        if (duration <= 0)
            tween.value = width;
        return tween;
    }

    protected override void OnUpdate(float factor, bool isFinished) => value = (int)MathF.Round(from + (to - from) * factor);
}
