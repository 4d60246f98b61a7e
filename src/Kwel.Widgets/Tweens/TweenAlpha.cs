/*
 * Exposes the alpha of a UIRect as the number that FloatTweener interpolates.
 */
using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>Fades the alpha of the object's widget or panel.</summary>
[ScriptType]
public sealed class TweenAlpha() : FloatTweener(1)
{
    private UIRect? _rect;

    public override float value
    {
        get => Rect?.alpha ?? 0;
        set => Rect?.alpha = value;
    }

    /// <summary>
    /// Keeps the rect it found until that is no longer alive, then searches again; a widget wins
    /// over a panel.
    /// </summary>
    private UIRect? Rect => _rect.IsAlive() ? _rect : _rect = Owner.GetComponent<UIWidget>() ?? (UIRect?)Owner.GetComponent<UIPanel>();

    public static TweenAlpha Begin(SceneObject go, float duration, float alpha) => Begin<TweenAlpha>(go, duration, alpha);
}
