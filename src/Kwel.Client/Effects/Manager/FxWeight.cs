namespace Kwel.Client.Effects;

/// <summary>How an effect is kept: whether its template survives a map change, and whether it counts as a UI effect.</summary>
public enum FxWeight
{
    /// <summary>The template never expires and survives map changes.</summary>
    DontDestroyOnLoad,

    DestroyOnLoad,

    /// <summary>Made outside the budget though counted in it, never pooled, hidden until played and scaled to the UI root on request.</summary>
    UI,
}
