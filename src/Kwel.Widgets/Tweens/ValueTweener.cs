using Kwel.Engine;

namespace Kwel.Widgets;

/// <summary>The base of the tweens that move one value of their object from <see cref="from"/> to <see cref="to"/>.</summary>
public abstract class ValueTweener<T>(T start) : UITweener where T : struct
{
    [Stored] public T from { get; set; } = start;

    [Stored] public T to { get; set; } = start;

    /// <summary>The value as the object has it now.</summary>
    public abstract T value { get; set; }

    /// <summary>A tween of that kind from the value as it is now to the target; a duration of 0 or less sets the target at once.</summary>
    protected static TTween Begin<TTween>(SceneObject go, float duration, T target) where TTween : ValueTweener<T>
    {
        var tween = Begin<TTween>(go, duration);
        tween.RunTowards(target, duration);
        return tween;
    }

    /// <summary>Runs from the value as it is now to the target; a duration of 0 or less sets the target at once.</summary>
    protected void RunTowards(T target, float duration)
    {
        (from, to) = (value, target);
        if (duration <= 0)
            value = target;
    }

    /// <summary>The value at that factor of the way, which easing may take below 0 or past 1.</summary>
    protected abstract T Between(T start, T end, float factor);

    protected sealed override void OnUpdate(float factor, bool isFinished) => value = Between(from, to, factor);
}
