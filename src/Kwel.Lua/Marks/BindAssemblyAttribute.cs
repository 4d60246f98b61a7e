namespace Kwel.Lua;

/// <summary>Has the wrappers of a referenced assembly's script types generated together with this assembly's own.</summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class BindAssemblyAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
