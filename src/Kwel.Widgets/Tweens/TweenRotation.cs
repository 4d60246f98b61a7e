/*
 * Interpolates Euler angles axis by axis and writes the result as the local rotation.
 */
using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>Turns the object between two sets of Euler angles.</summary>
[ScriptType]
public sealed class TweenRotation : UITweener
{
    [Stored] public Vector3 from { get; set; }

    [Stored] public Vector3 to { get; set; }

    public Quaternion value
    {
        get => Transform.LocalRotation;
        set => Transform.LocalRotation = value;
    }

    public static TweenRotation Begin(SceneObject go, float duration, Quaternion rot)
    {
        var tween = Begin<TweenRotation>(go, duration);
        (tween.from, tween.to) = (tween.value.ToEuler(), rot.ToEuler());
        // Begin has already sampled, but with the angles held before this call, so the rotation is
        // set again.
        if (duration <= 0)
            tween.value = rot;
        return tween;
    }

    /// <summary>
    /// Takes no shortest way: 350 to 10 passes through 180.
    /// </summary>
    protected override void OnUpdate(float factor, bool isFinished) => value = Rotations.Euler(from + (to - from) * factor);
}
