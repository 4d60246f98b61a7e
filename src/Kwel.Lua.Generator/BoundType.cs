namespace Kwel.Lua.Generator;

/// <summary>A type that scripts see, and where they find it.</summary>
internal sealed class BoundType(INamedTypeSymbol symbol, string module, string name, INamedTypeSymbol? extensions)
{
    public INamedTypeSymbol Symbol { get; } = symbol;

    /// <summary>Empty for the global table.</summary>
    public string Module { get; } = module;

    public string Name { get; } = name;

    public INamedTypeSymbol? Extensions { get; } = extensions;

    public string Path => Module.Length == 0 ? Name : $"{Module}.{Name}";

    public string WrapperName => $"{Path.Replace('.', '_')}Wrap";
}
