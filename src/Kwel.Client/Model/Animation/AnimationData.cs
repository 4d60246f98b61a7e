namespace Kwel.Client.Model;

/// <summary>A request to play an animation.</summary>
/// <param name="StartTime">A fraction of the animation's length.</param>
/// <param name="FadeTime">A fraction of the length of the animation that is left.</param>
internal readonly record struct AnimationData(
    string? AnimationName, WrapMode AnimWrapMode, bool IsCrossFade = false, float StartTime = 0, float FadeTime = 0, int layer = 0)
{
    public bool Loops => AnimWrapMode == WrapMode.Loop;
}
