using System.Text;

namespace Kwel.Lua.Generator;

/// <summary>
/// The script reference, docs/script-api.md: every script type, and each of its members with its arguments, its results and the
/// first sentence of its doc comment, as the wrappers give them to scripts.
/// </summary>
internal sealed class Reference(Catalog catalog, Documentation documentation)
{
    private readonly SortedDictionary<string, string> _types = new(StringComparer.Ordinal);

    public Page PageOf(BoundType type) => new(this, type);

    private string SummaryOf(ISymbol symbol) => documentation.Of(symbol);

    /// <summary>The page of one type; the wrapper writer fills it with the members that it writes.</summary>
    public sealed class Page(Reference reference, BoundType type)
    {
        private readonly List<(string Order, string Line)> _lines = [];

        public BoundType Type { get; } = type;

        public void Function(string name, IEnumerable<IMethodSymbol> overloads)
        {
            foreach (IMethodSymbol method in overloads)
            {
                bool constructor = method.MethodKind == MethodKind.Constructor;
                string kind = (method.IsStatic && !method.IsExtensionMethod) || constructor ? "function" : "method";
                Add(constructor ? "" : name, $"`{name}({reference.Arguments(method)}){reference.Results(method)}` ({kind})", method);
            }
        }

        public void Variable(string name, ISymbol member, ITypeSymbol type, bool readable, bool writable)
        {
            string access = readable && writable ? "" : readable ? ", read only" : ", write only";
            Add(name, $"`{name}: {reference.NameOf(type)}` ({(member.IsStatic ? "static variable" : "variable")}{access})", member);
        }

        public void Value(string name, object value) => _lines.Add((name, $"- `{name}` = {value}"));

        private void Add(string order, string line, ISymbol member)
        {
            string summary = reference.SummaryOf(member);
            _lines.Add((order, summary.Length == 0 ? $"- {line}" : $"- {line}: {summary}"));
        }

        public void Close()
        {
            var text = new StringBuilder($"### {Type.Path}\n\n{reference.Heading(Type)}\n");
            if (_lines.Count > 0)
                text.Append('\n');
            foreach (var (_, line) in _lines.OrderBy(line => line.Order, StringComparer.OrdinalIgnoreCase).ThenBy(line => line.Order, StringComparer.Ordinal))
                text.Append(line).Append('\n');
            reference._types[Type.Path] = text.ToString();
        }
    }

    public string Text
    {
        get
        {
            var text = new StringBuilder(Introduction);
            text.Append("\n## Types\n\n");
            foreach (string path in _types.Keys)
                text.Append($"[{path}](#{Anchor(path)}) ");
            text.Append("\n\n## Members\n");
            foreach (string page in _types.Values)
                text.Append('\n').Append(page);
            return text.ToString();
        }
    }

    private const string Introduction = """
        # Script reference

        Every type and member that scripts see, as the binding gives them: written by the binding's generator from the code and its doc
        comments, and checked against the code by a test. Do not edit it by hand; after changing what scripts see, regenerate it with

            KWEL_WRITE_SCRIPT_API=1 dotnet test tests/Kwel.Client.Tests -c Release --filter ScriptReferenceTests

        A type lies in the global table, or in the module that its path names (`KwelEngine.Time` is the table `Time` in the table
        `KwelEngine`). Scripts call a *function* with a dot and a *method* with a colon (`KwelEngine.SceneObject.Find("hero")`,
        `hero:GetComponent("Camera")`), and read and set a *variable* with a dot. `New` makes an object. An argument written `name?`
        may be left out or nil. A `class` is a class table, such as `UILabel`, or what its `GetClassType()` gives, never a string.
        Enumerations and 64-bit integers are numbers; `T[]` is an array or list, which scripts index from 0 and may give as a table; a
        `function` stands for any callback, and nil for any object. Results after the first are the method's `out` values, which the
        script leaves out of the call. [scripting.md](scripting.md) tells how values cross and what the client calls back.

        """;

    private string Heading(BoundType type)
    {
        INamedTypeSymbol symbol = type.Symbol;
        string kind = symbol switch
        {
            { TypeKind: TypeKind.Enum } => "Enumeration: its values are numbers.",
            { TypeKind: TypeKind.Delegate } => "Callback type: a member that takes one takes a script function.",
            { TypeKind: TypeKind.Struct } => "Value type: a script gets a copy.",
            { IsStatic: true } => "Static class.",
            _ when symbol.BaseType.AndBases().FirstOrDefault(catalog.IsBound) is { } parent && catalog.Find(parent) is { } bound =>
                $"Class, with the members of [{bound.Path}](#{Anchor(bound.Path)}).",
            _ => "Class.",
        };
        string summary = SummaryOf(symbol);
        return summary.Length == 0 ? kind : $"{kind} {summary}";
    }

    /// <summary>The anchor of a heading: its letters, digits, underscores and hyphens, in lower case.</summary>
    private static string Anchor(string heading) =>
        string.Concat(heading.Where(c => char.IsLetterOrDigit(c) || c is '_' or '-').Select(char.ToLowerInvariant));

    private string Arguments(IMethodSymbol method)
    {
        if (method.WorksOnStack())
            return "...";
        var arguments = method.Parameters.Skip(method.IsExtensionMethod ? 1 : 0).Where(parameter => parameter.RefKind != RefKind.Out).Select(parameter =>
            parameter.RestItem() is { } item ? $"...: {NameOf(item)}"
            : $"{parameter.Name}{(parameter.HasExplicitDefaultValue ? "?" : "")}: {NameOf(parameter.Type)}");
        return string.Join(", ", arguments);
    }

    private string Results(IMethodSymbol method)
    {
        if (method.WorksOnStack())
            return " -> ...";
        var results = method.Parameters.Where(Symbols.ComesBack).Select(parameter => NameOf(parameter.Type)).ToList();
        if (method.MethodKind == MethodKind.Constructor)
            results.Insert(0, NameOf(method.ContainingType));
        else if (!method.ReturnsVoid)
            results.Insert(0, NameOf(method.ReturnType));
        return results.Count == 0 ? "" : $" -> {string.Join(", ", results)}";
    }

    /// <summary>A type as scripts meet it.</summary>
    private string NameOf(ITypeSymbol type) => type switch
    {
        { SpecialType: SpecialType.System_Boolean } => "boolean",
        { SpecialType: SpecialType.System_String } => "string",
        { SpecialType: SpecialType.System_Object } => "any",
        { SpecialType: >= SpecialType.System_SByte and <= SpecialType.System_Double } => "number",
        IArrayTypeSymbol array => $"{NameOf(array.ElementType)}[]",
        INamedTypeSymbol { OriginalDefinition.SpecialType: SpecialType.System_Nullable_T } nullable => $"{NameOf(nullable.TypeArguments[0])}?",
        INamedTypeSymbol { Name: "Type", ContainingNamespace.Name: "System" } => "class",
        INamedTypeSymbol { Name: "LuaFunction" } => "function",
        INamedTypeSymbol { Name: "LuaTable" } => "table",
        INamedTypeSymbol { TypeKind: TypeKind.Delegate } => "function",
        INamedTypeSymbol named when catalog.Find(named) is { } bound => bound.Path,
        INamedTypeSymbol { TypeKind: TypeKind.Enum } => "number",
        INamedTypeSymbol { Name: "List" or "IList" or "IReadOnlyList" or "IEnumerable" or "ICollection", TypeArguments.Length: 1 } list =>
            $"{NameOf(list.TypeArguments[0])}[]",
        _ => type.ToDisplayString(SymbolDisplayFormat.MinimallyQualifiedFormat),
    };
}
