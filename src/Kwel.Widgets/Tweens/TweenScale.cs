/*
 * Exposes the object's local scale as the tweened value.
 */
using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>Scales the object.</summary>
[ScriptType]
public sealed class TweenScale() : ValueTweener<Vector3>(Vector3.One)
{
    public override Vector3 value
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    public static TweenScale Begin(SceneObject go, float duration, Vector3 scale) => Begin<TweenScale>(go, duration, scale);

    /// <summary>
    /// The factor may pass 1 with a back or elastic easing: 1 to 2 at 1.1 gives 2.1.
    /// </summary>
    protected override Vector3 Between(Vector3 start, Vector3 end, float factor) => start + (end - start) * factor;
}
