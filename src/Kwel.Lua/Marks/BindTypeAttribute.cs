namespace Kwel.Lua;

/// <summary>Shows scripts a type that cannot carry a <see cref="ScriptTypeAttribute"/> itself.</summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class BindTypeAttribute(Type type) : Attribute
{
    public Type Type { get; } = type;

    /// <inheritdoc cref="ScriptTypeAttribute.Module"/>
    public string? Module { get; init; }

    /// <inheritdoc cref="ScriptTypeAttribute.Name"/>
    public string? Name { get; init; }

    /// <summary>A static class whose public members join the type's own; its extension methods act as instance methods.</summary>
    public Type? Extensions { get; init; }
}
