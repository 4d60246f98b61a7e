/*
 * Exposes the object's position as the tweened value, with worldSpace choosing which position is
 * read and written.
 */
using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>Moves the object, in its parent's space or in the world's.</summary>
[ScriptType]
public sealed class TweenPosition() : ValueTweener<Vector3>(Vector3.Zero)
{
    [Stored] public bool worldSpace { get; set; }

    public override Vector3 value
    {
        get => worldSpace ? Transform.Position : Transform.LocalPosition;
        set
        {
            if (worldSpace)
                Transform.Position = value;
            else
                Transform.LocalPosition = value;
        }
    }

    public static TweenPosition Begin(SceneObject go, float duration, Vector3 pos, bool worldSpace = false)
    {
        // The target is given only after worldSpace is set, since that flag decides the space in
        // which value is read and in which pos is meant.
        var tween = Begin<TweenPosition>(go, duration);
        tween.worldSpace = worldSpace;
        tween.RunTowards(pos, duration);
        return tween;
    }

    protected override Vector3 Between(Vector3 start, Vector3 end, float factor) => start + (end - start) * factor;
}
