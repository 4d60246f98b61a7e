using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>Scales the object.</summary>
[ScriptType]
public sealed class TweenScale : UITweener
{
    [Stored] public Vector3 from { get; set; } = Vector3.One;

    [Stored] public Vector3 to { get; set; } = Vector3.One;

    public Vector3 value
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    public static TweenScale Begin(SceneObject go, float duration, Vector3 scale)
    {
        var tween = Begin<TweenScale>(go, duration);
        (tween.from, tween.to) = (tween.value, scale);
        if (duration <= 0)
            tween.value = scale;
        return tween;
    }

    protected override void OnUpdate(float factor, bool isFinished) => value = from + (to - from) * factor;
}
