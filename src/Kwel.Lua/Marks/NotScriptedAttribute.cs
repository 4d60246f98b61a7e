namespace Kwel.Lua;

/// <summary>Hides a public member or nested type of a script type from scripts.</summary>
[AttributeUsage(AttributeTargets.All, Inherited = false)]
public sealed class NotScriptedAttribute : Attribute;
