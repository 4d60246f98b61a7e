/*
 * Exposes a camera's orthographic size as the number that FloatTweener interpolates.
 */
using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>Changes the orthographic size of the object's camera.</summary>
[ScriptType]
public sealed class TweenOrthoSize() : FloatTweener(1)
{
    public override float value
    {
        // Looked up at each access; without a camera, reads give 0.
        get => Owner.GetComponent<Camera>()?.OrthographicSize ?? 0;
        set => Owner.GetComponent<Camera>()?.OrthographicSize = value;
    }

    public static TweenOrthoSize Begin(SceneObject go, float duration, float to) => Begin<TweenOrthoSize>(go, duration, to);
}
