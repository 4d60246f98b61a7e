/*
 * Collects the bound types once, in the constructor, and then answers questions about them. It
 * gathers marked types of the compilation, then marked types of the referenced assemblies that
 * BindAssembly names, and last the types that BindType names. Add stores by symbol, so a later
 * mark replaces an earlier entry, and it brings in the visible nested types as well.
 */
namespace Kwel.Lua.Generator;

/// <summary>Finds the script types of a compilation and knows which of their members scripts may see.</summary>
internal sealed class Catalog
{
    private readonly Compilation _compilation;
    private readonly Dictionary<ISymbol, BoundType> _types = new(SymbolEqualityComparer.Default);
    private readonly INamedTypeSymbol? _hiddenBy;
    private readonly INamedTypeSymbol? _neverConstructed;

    public Catalog(Compilation compilation)
    {
        _compilation = compilation;
        AttributeData? rules = compilation.Assembly.Mark("BindingRulesAttribute");
        // The rules come before the scan, because Add already asks IsVisible about nested types.
        _hiddenBy = rules.Named("HiddenBy") as INamedTypeSymbol;
        _neverConstructed = rules.Named("NeverConstructed") as INamedTypeSymbol;

        AddMarked(compilation.Assembly.GlobalNamespace);
        foreach (AttributeData mark in compilation.Assembly.Marks("BindAssemblyAttribute"))
        {
            foreach (IAssemblySymbol assembly in compilation.SourceModule.ReferencedAssemblySymbols)
            {
                // A name that matches no referenced assembly adds nothing.
                if (assembly.Name.Equals(mark.ConstructorArguments[0].Value))
                    AddMarked(assembly.GlobalNamespace);
            }
        }
        foreach (AttributeData mark in compilation.Assembly.Marks("BindTypeAttribute"))
        {
            if (mark.ConstructorArguments.FirstOrDefault().Value is INamedTypeSymbol type)
                Add(type, mark);
        }
    }

    /// <summary>Base classes first, and otherwise by name.</summary>
    public IEnumerable<BoundType> Types =>
        _types.Values.OrderBy(type => type.Symbol.AndBases().Count()).ThenBy(type => type.Path, StringComparer.Ordinal);

    public bool IsBound(INamedTypeSymbol type) => _types.ContainsKey(type);

    public BoundType? Find(ITypeSymbol type) => _types.TryGetValue(type, out BoundType bound) ? bound : null;

    public bool IsVisible(ISymbol member) =>
        member.DeclaredAccessibility == Accessibility.Public && !member.GetAttributes().Any(attribute => Hides(attribute.AttributeClass));

    /// <summary>
    /// Each level of the base chain counts: a required member that is inherited also stops a plain
    /// new expression from compiling.
    /// </summary>
    public bool CanConstruct(INamedTypeSymbol type) =>
        !type.IsAbstract && !type.IsStatic && !type.AndBases().Any(level => level.Is(_neverConstructed) || HasRequiredMembers(level));

    private static bool HasRequiredMembers(INamedTypeSymbol type) =>
        type.GetMembers().Any(member => member is IPropertySymbol { IsRequired: true } or IFieldSymbol { IsRequired: true });

    private bool Hides(INamedTypeSymbol? attribute) =>
        attribute is not null && (attribute.Name is "NotScriptedAttribute" or "ObsoleteAttribute" || attribute.Is(_hiddenBy));

    private void AddMarked(INamespaceOrTypeSymbol container)
    {
        foreach (INamedTypeSymbol type in container.GetTypeMembers())
        {
            if (type.Mark("ScriptTypeAttribute") is { } mark)
                Add(type, mark);
            // Goes into unmarked types too, since a nested type may carry a mark of its own. That
            // mark then replaces the plain entry that the outer type's Add made.
            AddMarked(type);
        }
        foreach (INamespaceSymbol inner in (container as INamespaceSymbol)?.GetNamespaceMembers() ?? [])
            AddMarked(inner);
    }

    private void Add(INamedTypeSymbol type, AttributeData? mark)
    {
        if (!type.CanCross() || !_compilation.IsSymbolAccessibleWithin(type, _compilation.Assembly))
            return;

        // Without a Module, a nested type lies under its outer type: Key inside a type at
        // KwelEngine.Input gets the path KwelEngine.Input.Key. A top-level type falls to the
        // global table.
        string module = mark.Named("Module") as string ?? PathOf(type.ContainingType);
        // Stored before the nested types are added, because their PathOf looks this entry up.
        _types[type] = new BoundType(type, module, mark.Named("Name") as string ?? type.Name, mark.Named("Extensions") as INamedTypeSymbol);
        foreach (INamedTypeSymbol nested in type.GetTypeMembers())
        {
            // A nested type that is bound already keeps its entry, which may hold a name or module
            // from its own mark.
            if (nested.CanBeReferencedByName && nested.TypeKind != TypeKind.Interface && IsVisible(nested) && !IsBound(nested))
                Add(nested, null);
        }
    }

    /// <summary>
    /// An outer type that is not bound gives just its own short name.
    /// </summary>
    private string PathOf(INamedTypeSymbol? outer) =>
        outer is null ? "" : _types.TryGetValue(outer, out BoundType bound) ? bound.Path : outer.Name;
}
