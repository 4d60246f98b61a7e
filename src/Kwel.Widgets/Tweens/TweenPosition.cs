using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>Moves the object, in its parent's space or in the world's.</summary>
[ScriptType]
public sealed class TweenPosition : UITweener
{
    [Stored] public Vector3 from { get; set; }

    [Stored] public Vector3 to { get; set; }

    [Stored] public bool worldSpace { get; set; }

    public Vector3 value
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
        var tween = Begin<TweenPosition>(go, duration);
        tween.worldSpace = worldSpace;
        (tween.from, tween.to) = (tween.value, pos);
        if (duration <= 0)
            tween.value = pos;
        return tween;
    }

    protected override void OnUpdate(float factor, bool isFinished) => value = from + (to - from) * factor;
}
