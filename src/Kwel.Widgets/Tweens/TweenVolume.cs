using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>Changes the volume of the object's sound source, from 0 to 1.</summary>
[ScriptType]
public sealed class TweenVolume : UITweener
{
    [Stored] public float from { get; set; } = 1;

    [Stored] public float to { get; set; } = 1;

    public float value
    {
        get => Owner.GetComponent<AudioSource>()?.Volume ?? 0;
        set => Owner.GetComponent<AudioSource>()?.Volume = value;
    }

    public static TweenVolume Begin(SceneObject go, float duration, float targetVolume)
    {
        var tween = Begin<TweenVolume>(go, duration);
        (tween.from, tween.to) = (tween.value, targetVolume);
        if (duration <= 0)
            tween.value = targetVolume;
        return tween;
    }

    protected override void OnUpdate(float factor, bool isFinished) => value = from + (to - from) * factor;
}
