/*
 * Blends world position, world rotation and local scale towards a target that is read again at
 * each update, so a moving target is followed.
 */
using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>Moves, turns and scales the object from the place of one transform to that of another.</summary>
[ScriptType]
public sealed class TweenTransform : UITweener
{
    /// <summary>
    /// The starting place, read from a living from at each update and kept at its last values once
    /// that dies; without a from, OnStarted takes it from the object itself.
    /// </summary>
    private Vector3 _fromPosition, _fromScale = Vector3.One;
    private Quaternion _fromRotation = Quaternion.Identity;

    [Stored] public Transform? from { get; set; }

    [Stored] public Transform? to { get; set; }

    public static TweenTransform Begin(SceneObject go, float duration, Transform? from, Transform to)
    {
        var tween = Begin<TweenTransform>(go, duration);
        (tween.from, tween.to) = (from, to);
        // Begin samples before the new ends are assigned, so they are applied here.
        if (duration <= 0)
            tween.Sample(1, isFinished: true);
        return tween;
    }

    protected override void OnUpdate(float factor, bool isFinished)
    {
        if (to is null || !to.IsAlive())
            return;
        if (from is { } start && start.IsAlive())
            (_fromPosition, _fromRotation, _fromScale) = (start.Position, start.Rotation, start.LocalScale);
        Transform.Position = _fromPosition + (to.Position - _fromPosition) * factor;
        Transform.Rotation = Quaternion.Slerp(_fromRotation, to.Rotation, factor);
        Transform.LocalScale = _fromScale + (to.LocalScale - _fromScale) * factor;
    }

    protected override void OnStarted()
    {
        if (from is null)
            (_fromPosition, _fromRotation, _fromScale) = (Transform.Position, Transform.Rotation, Transform.LocalScale);
    }
}
