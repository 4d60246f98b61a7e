namespace Kwel.Lua;

/// <summary>Shows a type to scripts, with every public member that is not marked <see cref="NotScriptedAttribute"/>.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Enum | AttributeTargets.Delegate, Inherited = false)]
public sealed class ScriptTypeAttribute : Attribute
{
    /// <summary>The dotted path of the table that holds the type; the global table when null.</summary>
    public string? Module { get; init; }

    /// <summary>The name that scripts use, where it is not the type's own.</summary>
    public string? Name { get; init; }
}
