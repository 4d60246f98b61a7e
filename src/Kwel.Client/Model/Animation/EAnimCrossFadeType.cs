namespace Kwel.Client.Model;

/// <summary>Whether an animation fades in over the last one. By default it does.</summary>
public enum EAnimCrossFadeType
{
    False,
    True,
    Default,
}
