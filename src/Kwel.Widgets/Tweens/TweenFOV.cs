using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>Changes the field of view of the object's camera.</summary>
[ScriptType]
public sealed class TweenFOV() : FloatTweener(45)
{
    public override float value
    {
        get => Owner.GetComponent<Camera>()?.FieldOfView ?? 0;
        set => Owner.GetComponent<Camera>()?.FieldOfView = value;
    }

    public static TweenFOV Begin(SceneObject go, float duration, float to) => Begin<TweenFOV>(go, duration, to);
}
