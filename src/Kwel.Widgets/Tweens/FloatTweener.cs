using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>The base of the tweens of one number of a component on their object, moved from <see cref="from"/> to <see cref="to"/>.</summary>
[ScriptType]
public abstract class FloatTweener(float start) : UITweener
{
    [Stored] public float from { get; set; } = start;

    [Stored] public float to { get; set; } = start;

    /// <summary>The number as the object's component has it now; 0 without the component.</summary>
    public abstract float value { get; set; }

    /// <summary>A tween of that kind from the number as it is now to the target; a duration of 0 or less sets the target at once.</summary>
    protected static T Begin<T>(SceneObject go, float duration, float target) where T : FloatTweener
    {
        var tween = Begin<T>(go, duration);
        (tween.from, tween.to) = (tween.value, target);
        if (duration <= 0)
            tween.value = target;
        return tween;
    }

    protected sealed override void OnUpdate(float factor, bool isFinished) => value = from + (to - from) * factor;
}
