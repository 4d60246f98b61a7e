namespace Kwel.Lua;

/// <summary>What the generator knows of one bound type. It is plain data, so that binding compiles none of the wrappers.</summary>
/// <param name="module">The dotted path of the table that holds the type; empty for the globals, null for none.</param>
/// <param name="members">
/// The members, separated by spaces. An enumeration lists "Name=value". A class lists names behind one sign each: 0, 1 or * for a
/// function with that many results, g and s for a getter and a setter, G and S for static ones.
/// </param>
/// <param name="call">Runs the member at an index of that list, and answers the number of results.</param>
public sealed unsafe class TypeBinding(Type type, string? module, string name, string members, delegate*<LuaStack, int, int> call)
{
    public Type Type { get; } = type;

    public string Name { get; } = name;

    public string? Module { get; } = module;

    /// <summary>The dotted path at which scripts find the type.</summary>
    public string? Path => Module is "" ? Name : Module is null ? null : $"{Module}.{Name}";

    public string Members { get; } = members;

    internal delegate*<LuaStack, int, int> Call { get; } = call;

    internal int MemberCount => Members.Length == 0 ? 0 : Members.AsSpan().Count(' ') + 1;

    internal string NameOf(int member) => Members.Length == 0 ? Name : $"{Name}.{Members.Split(' ')[member][1..]}";
}
