using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>Fades the alpha of the object's widget or panel.</summary>
[ScriptType]
public sealed class TweenAlpha : UITweener
{
    private UIRect? _rect;

    [Stored] public float from { get; set; } = 1;

    [Stored] public float to { get; set; } = 1;

    public float value
    {
        get => Rect?.alpha ?? 0;
        set => Rect?.alpha = value;
    }

    private UIRect? Rect => _rect.IsAlive() ? _rect : _rect = Owner.GetComponent<UIWidget>() ?? (UIRect?)Owner.GetComponent<UIPanel>();

    public static TweenAlpha Begin(SceneObject go, float duration, float alpha)
    {
        var tween = Begin<TweenAlpha>(go, duration);
        (tween.from, tween.to) = (tween.value, alpha);
        if (duration <= 0)
            tween.value = alpha;
        return tween;
    }

    protected override void OnUpdate(float factor, bool isFinished) => value = from + (to - from) * factor;
}
