namespace Kwel.Engine;

/// <summary>Marks a public member that serves the layers above the engine and is not shown to scripts.</summary>
[AttributeUsage(AttributeTargets.Constructor | AttributeTargets.Method | AttributeTargets.Property | AttributeTargets.Field | AttributeTargets.Event)]
public sealed class EngineOnlyAttribute : Attribute;
