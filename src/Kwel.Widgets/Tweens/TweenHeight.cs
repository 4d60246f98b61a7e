using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>Changes the height of the object's widget.</summary>
[ScriptType]
public sealed class TweenHeight : UITweener
{
    [Stored] public int from { get; set; } = 100;

    [Stored] public int to { get; set; } = 100;

    public int value
    {
        get => Owner.GetComponent<UIWidget>()?.height ?? 0;
        set => Owner.GetComponent<UIWidget>()?.height = value;
    }

    public static TweenHeight Begin(UIWidget widget, float duration, int height)
    {
        var tween = Begin<TweenHeight>(widget.Owner, duration);
        (tween.from, tween.to) = (widget.height, height);
        if (duration <= 0)
            tween.value = height;
        return tween;
    }

    protected override void OnUpdate(float factor, bool isFinished) => value = (int)MathF.Round(from + (to - from) * factor);
}
