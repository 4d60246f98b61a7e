using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>Tints the object's widget.</summary>
[ScriptType]
public sealed class TweenColor : UITweener
{
    [Stored] public Color from { get; set; } = Color.White;

    [Stored] public Color to { get; set; } = Color.White;

    public Color value
    {
        get => Owner.GetComponent<UIWidget>()?.color ?? Color.Black;
        set => Owner.GetComponent<UIWidget>()?.color = value;
    }

    public static TweenColor Begin(SceneObject go, float duration, Color color)
    {
        var tween = Begin<TweenColor>(go, duration);
        (tween.from, tween.to) = (tween.value, color);
        if (duration <= 0)
            tween.value = color;
        return tween;
    }

    protected override void OnUpdate(float factor, bool isFinished) =>
        value = new Color(from.R + (to.R - from.R) * factor, from.G + (to.G - from.G) * factor, from.B + (to.B - from.B) * factor, from.A + (to.A - from.A) * factor);
}
