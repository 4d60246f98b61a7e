using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>Changes the field of view of the object's camera.</summary>
[ScriptType]
public sealed class TweenFOV : UITweener
{
    [Stored] public float from { get; set; } = 45;

    [Stored] public float to { get; set; } = 45;

    public float value
    {
        get => Owner.GetComponent<Camera>()?.FieldOfView ?? 0;
        set => Owner.GetComponent<Camera>()?.FieldOfView = value;
    }

    public static TweenFOV Begin(SceneObject go, float duration, float to)
    {
        var tween = Begin<TweenFOV>(go, duration);
        (tween.from, tween.to) = (tween.value, to);
        if (duration <= 0)
            tween.value = to;
        return tween;
    }

    protected override void OnUpdate(float factor, bool isFinished) => value = from + (to - from) * factor;
}
