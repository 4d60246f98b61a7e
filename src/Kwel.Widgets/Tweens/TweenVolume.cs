using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>Changes the volume of the object's sound source, from 0 to 1.</summary>
[ScriptType]
public sealed class TweenVolume() : FloatTweener(1)
{
    public override float value
    {
        get => Owner.GetComponent<AudioSource>()?.Volume ?? 0;
        set => Owner.GetComponent<AudioSource>()?.Volume = value;
    }

    public static TweenVolume Begin(SceneObject go, float duration, float targetVolume) => Begin<TweenVolume>(go, duration, targetVolume);
}
