namespace Kwel.Client.Effects;

/// <summary>The base of the components that effect templates are authored with.</summary>
public abstract class EkEffectBehaviour : Component;
