using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>Changes the fill amount of the object's sprite.</summary>
[ScriptType]
public sealed class TweenFill : UITweener
{
    [Stored] public float from { get; set; } = 1;

    [Stored] public float to { get; set; } = 1;

    public float value
    {
        get => Owner.GetComponent<UIBasicSprite>()?.fillAmount ?? 0;
        set => Owner.GetComponent<UIBasicSprite>()?.fillAmount = value;
    }

    public static TweenFill Begin(SceneObject go, float duration, float fill)
    {
        var tween = Begin<TweenFill>(go, duration);
        (tween.from, tween.to) = (tween.value, fill);
        if (duration <= 0)
            tween.value = fill;
        return tween;
    }

    protected override void OnUpdate(float factor, bool isFinished) => value = from + (to - from) * factor;
}
