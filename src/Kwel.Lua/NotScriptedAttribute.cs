namespace Kwel.Lua;

/// <summary>Hides a public member of a script type from scripts.</summary>
[AttributeUsage(AttributeTargets.Constructor | AttributeTargets.Method | AttributeTargets.Property | AttributeTargets.Field | AttributeTargets.Event)]
public sealed class NotScriptedAttribute : Attribute;
