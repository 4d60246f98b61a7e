using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>The base of the tweens of one number of a component on their object.</summary>
[ScriptType]
public abstract class FloatTweener(float start) : ValueTweener<float>(start)
{
    protected sealed override float Between(float start, float end, float factor) => start + (end - start) * factor;
}
