namespace Kwel.Lua;

/// <summary>What the generator leaves out of every wrapper that it writes for this assembly.</summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class BindingRulesAttribute : Attribute
{
    /// <summary>An attribute that hides a member just as <see cref="NotScriptedAttribute"/> does.</summary>
    public Type? HiddenBy { get; init; }

    /// <summary>A class that gets no <c>New</c>, and neither does any class derived from it.</summary>
    public Type? NeverConstructed { get; init; }
}
