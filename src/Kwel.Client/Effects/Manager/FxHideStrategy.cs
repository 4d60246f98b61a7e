namespace Kwel.Client.Effects;

/// <summary>Which detail children of an effect show: those whose names end with "_gj" (high) and "_zj" (middle). It also chooses the pool.</summary>
public enum FxHideStrategy
{
    HideHighLevel,
    HideMiddleLevel,
    NotHide,
    NotPlay,
}
