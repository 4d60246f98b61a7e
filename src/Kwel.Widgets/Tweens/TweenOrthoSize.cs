using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>Changes the orthographic size of the object's camera.</summary>
[ScriptType]
public sealed class TweenOrthoSize : UITweener
{
    [Stored] public float from { get; set; } = 1;

    [Stored] public float to { get; set; } = 1;

    public float value
    {
        get => Owner.GetComponent<Camera>()?.OrthographicSize ?? 0;
        set => Owner.GetComponent<Camera>()?.OrthographicSize = value;
    }

    public static TweenOrthoSize Begin(SceneObject go, float duration, float to)
    {
        var tween = Begin<TweenOrthoSize>(go, duration);
        (tween.from, tween.to) = (tween.value, to);
        if (duration <= 0)
            tween.value = to;
        return tween;
    }

    protected override void OnUpdate(float factor, bool isFinished) => value = from + (to - from) * factor;
}
