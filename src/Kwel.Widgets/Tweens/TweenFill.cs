/*
 * Exposes a sprite's fill amount as the number that FloatTweener interpolates.
 */
using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>Changes the fill amount of the object's sprite.</summary>
[ScriptType]
public sealed class TweenFill() : FloatTweener(1)
{
    public override float value
    {
        // Looked up at each access; without a sprite, reads give 0.
        get => Owner.GetComponent<UIBasicSprite>()?.fillAmount ?? 0;
        set => Owner.GetComponent<UIBasicSprite>()?.fillAmount = value;
    }

    public static TweenFill Begin(SceneObject go, float duration, float fill) => Begin<TweenFill>(go, duration, fill);
}
