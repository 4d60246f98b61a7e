/*
 * Turns one bound type into the text of its C# wrapper and the member list that goes with it, all
 * within the constructor. An enumeration gives only name=value pairs, and a delegate only an entry
 * that constructs it. For any other type WriteClass collects the members by script name and passes
 * them to WriteFunction or WriteVariable, which both end in Add. Add extends the member list, the
 * switch cases and the wrapper methods together, so one number means the same member in all three.
 * The reference page is filled along the way and closed last.
 */
using System.Text;

namespace Kwel.Lua.Generator;

/// <summary>Writes the wrapper class of one script type: a method for each member, and a switch that reaches them by index.</summary>
internal sealed class WrapperWriter
{
    /// <summary>
    /// Lua evaluates a &gt; b as b &lt; a and a &gt;= b as b &lt;= a, so the greater-than operators
    /// need no entry. NameOf answers null for an operator that is missing here, which keeps it out
    /// of the wrapper and lets Invocation index this table without a test.
    /// </summary>
    private static readonly Dictionary<string, (string Metamethod, string Sign)> Operators = new()
    {
        ["op_Addition"] = ("__add", "+"),
        ["op_Subtraction"] = ("__sub", "-"),
        ["op_Multiply"] = ("__mul", "*"),
        ["op_Division"] = ("__div", "/"),
        ["op_UnaryNegation"] = ("__unm", "-"),
        ["op_LessThan"] = ("__lt", "<"),
        ["op_LessThanOrEqual"] = ("__le", "<="),
    };

    private readonly BoundType _type;
    private readonly Catalog _catalog;
    private readonly Bridges _bridges;
    private readonly Reference.Page _page;
    private readonly List<string> _members = [];
    private readonly StringBuilder _cases = new();
    private readonly StringBuilder _methods = new();

    public WrapperWriter(BoundType type, Catalog catalog, Bridges bridges, Reference reference)
    {
        (_type, _catalog, _bridges, _page) = (type, catalog, bridges, reference.PageOf(type));
        if (type.Symbol.TypeKind == TypeKind.Enum)
        {
            // Only the constants count as values, and Code stays null on this path. A constant Red
            // of value 0 becomes "Red=0".
            var values = type.Symbol.GetMembers().OfType<IFieldSymbol>().Where(field => field.HasConstantValue).ToList();
            _members.AddRange(values.Select(field => $"{field.Name}={Symbols.Literal(field.ConstantValue!)}"));
            foreach (IFieldSymbol field in values)
                _page.Value(field.Name, field.ConstantValue!);
        }
        else if (type.Symbol.TypeKind == TypeKind.Delegate)
        {
            // Without a bridge the entry is still written, but its whole body is a throw
            // expression, so constructing the delegate from a script raises an error.
            string? bridge = bridges.For(type.Symbol);
            Code = Entry(bridge is null ? "throw s.NoOverload()" : $"s.ConstructDelegate<{type.Symbol.Code()}>({bridge})");
        }
        else
        {
            // This must run before the texts below are put together, because it fills _cases and
            // _methods. The default case answers 0 results, and it keeps the switch complete even
            // when the type has no members.
            WriteClass();
            string entry = Entry($"member switch\n    {{\n{_cases}        _ => 0,\n    }}");
            Code = $"{entry}\ninternal static class {type.WrapperName}\n{{\n{_methods}}}\n";
        }
        _page.Close();
    }

    /// <summary>The list of members in the form that <c>TypeBinding</c> takes.</summary>
    public string Members => string.Join(" ", _members);

    /// <summary>Null for an enumeration, which needs none.</summary>
    public string? Code { get; }

    /// <summary>The entry lies outside the wrapper class, so that the runtime loads that class only when a script first uses it.</summary>
    private string Entry(string body) => $$"""
        partial class ScriptBindings
        {
            private static int Call{{_type.WrapperName}}(LuaStack s, int member) => {{body}};
        }

        """;

    private void WriteClass()
    {
        INamedTypeSymbol type = _type.Symbol;
        // Constructors are written here because NameOf gives them no name, so the grouping below
        // passes over them.
        if (_catalog.CanConstruct(type))
            WriteFunction("New", [.. type.InstanceConstructors.Where(IsCallable)]);

        // The members of a bound base come through its class table. Those of the bases below it are written out here.
        var levels = type.AndBases().ToList();
        // Counts the type itself and the unbound bases directly after it. With C : B : A where
        // only A is bound, levels is C, B, A and ownLevels is 2.
        int ownLevels = 1 + levels.Skip(1).TakeWhile(level => !_catalog.IsBound(level)).Count();
        if (_type.Extensions is not null)
        {
            // Extensions go first, so at equal names and signatures they win over the type's own
            // members. The count grows with the list, or the last own level would be taken for a
            // bound one.
            levels.Insert(0, _type.Extensions);
            ownLevels++;
        }

        // Bound bases are searched too, since a name written here hides the same name in the
        // base's class table, and the base's overloads must then be repeated. Overrides are left
        // out because the first declaration already reaches them by virtual call, so a method that
        // is merely overridden stays with its bound base.
        var members = levels.SelectMany(level => level.GetMembers()).Where(member => !member.IsOverride && _catalog.IsVisible(member));
        foreach (IGrouping<string?, ISymbol> group in members.GroupBy(NameOf))
        {
            ISymbol nearest = group.First();
            // When the nearest declaration lies in a bound base, the name is inherited and needs
            // no code here.
            if (group.Key is null || levels.FindIndex(nearest.ContainingType.Is) >= ownLevels)
                continue;
            // The nearest member decides whether the name is a function or a variable; members of
            // the other sort under that name are dropped.
            if (nearest is IMethodSymbol)
                WriteFunction(group.Key, WithoutHidden(group.OfType<IMethodSymbol>().Where(IsCallable)));
            else
                WriteVariable(group.Key, nearest);
        }
    }

    /// <summary>Null for what is no member of its own to scripts.</summary>
    private string? NameOf(ISymbol member) => member switch
    {
        IMethodSymbol { MethodKind: MethodKind.UserDefinedOperator } =>
            Operators.TryGetValue(member.Name, out var op) ? op.Metamethod : null,
        IMethodSymbol { AssociatedSymbol: (IEventSymbol or IPropertySymbol { IsIndexer: true }) and var owner, IsInitOnly: false } =>
            _catalog.IsVisible(owner) ? member.Name : null,
        IMethodSymbol { MethodKind: MethodKind.Ordinary } or IFieldSymbol or IPropertySymbol when member.CanBeReferencedByName =>
            member.ScriptName(),
        _ => null,
    };

    /// <summary>Of the methods with one signature, keeps the first: that of the most derived class.</summary>
    private static List<IMethodSymbol> WithoutHidden(IEnumerable<IMethodSymbol> methods) =>
        [.. methods.GroupBy(SignatureOf).Select(same => same.First())];

    /// <summary>
    /// For (int, out float) this gives "int,out float,". The return type takes no part, so a hiding
    /// method with another return type still replaces the hidden one.
    /// </summary>
    private static string SignatureOf(IMethodSymbol method) =>
        string.Concat(method.Parameters.Select(parameter => $"{parameter.Modifier()}{parameter.Type.Code()},"));

    /// <summary>
    /// A parameter of type LuaStack is accepted only when it is the sole one and the method returns
    /// int; mixed with other parameters it rules the method out.
    /// </summary>
    private bool IsCallable(IMethodSymbol method) =>
        _catalog.IsVisible(method) && method.CanCross() && (method.WorksOnStack() || method.Parameters.All(p => p.Type.Name != "LuaStack"));

    private static string Owner(ISymbol member) => member.IsStatic ? member.ContainingType.Code() : Overload.Self(member.ContainingType);

    /// <summary>
    /// Arguments are expressions in parameter order. A unary operator has one, so its left side
    /// stays empty; an indexer's setter has the new value last, so (i, v) becomes "self[i] = v" for
    /// a self expression of that name.
    /// </summary>
    private static string Invocation(IMethodSymbol method, string[] arguments) => method switch
    {
        { MethodKind: MethodKind.Constructor } => $"new {method.ContainingType.Code()}({string.Join(", ", arguments)})",
        { MethodKind: MethodKind.UserDefinedOperator } =>
            $"{(arguments.Length == 2 ? arguments[0] : "")} {Operators[method.Name].Sign} {arguments.Last()}",
        { MethodKind: MethodKind.EventAdd } => $"{Owner(method)}.{method.AssociatedSymbol!.Identifier()} += {arguments[0]}",
        { MethodKind: MethodKind.EventRemove } => $"{Owner(method)}.{method.AssociatedSymbol!.Identifier()} -= {arguments[0]}",
        { MethodKind: MethodKind.PropertyGet } => $"{Owner(method)}[{string.Join(", ", arguments)}]",
        { MethodKind: MethodKind.PropertySet } =>
            $"{Owner(method)}[{string.Join(", ", arguments.Take(arguments.Length - 1))}] = {arguments.Last()}",
        _ => $"{Owner(method)}.{method.Identifier()}({string.Join(", ", arguments)})",
    };

    private void WriteFunction(string name, List<IMethodSymbol> methods)
    {
        // The name gets no member number when nothing under it is callable.
        if (methods.Count == 0)
            return;
        // A method that handles the stack itself takes the whole name, and other overloads are not
        // written. It reports its own number of results, hence the '*'.
        if (methods.Find(Symbols.WorksOnStack) is { } raw)
        {
            Add('*', name, $"return {Invocation(raw, ["s"])};");
            _page.Function(name, [raw]);
            return;
        }
        _page.Function(name, methods);

        // The order decides which overload wins when several tests would accept the same call.
        List<Overload> overloads = [.. methods.SelectMany(OverloadsOf).OrderBy(overload => overload.Rank, StringComparer.Ordinal)];
        int results = overloads[0].Results;
        // A digit promises a fixed number of results, so it needs all overloads to agree on 0 or
        // 1. One with no result beside one with a single result gives '*'.
        char kind = results <= 1 && overloads.All(overload => overload.Results == results) ? (char)('0' + results) : '*';
        // A lone overload with a fixed count needs only a count check. The failure text goes by
        // methods, not overloads: one method with an out parameter yields two overloads, yet a
        // call that fits neither by count is still reported as a wrong count.
        Add(kind, name, overloads is { Count: 1 } && overloads[0].Least == overloads[0].Most
            ? $"s.CheckCount({overloads[0].Least}); {overloads[0].Body(_bridges)}"
            : Choice(overloads, methods.Count > 1 ? "s.NoOverload()" : "s.WrongCount()"));
    }

    private static IEnumerable<Overload> OverloadsOf(IMethodSymbol method)
    {
        yield return new Overload(method, arguments => Invocation(method, arguments));
        if (method.Parameters.Any(parameter => parameter.RefKind == RefKind.Out))
            yield return new Overload(method, arguments => Invocation(method, arguments), placeholders: true);
    }

    /// <summary>Chooses by count where that decides; otherwise by exact types, and in a second round by convertible ones.</summary>
    private string Choice(List<Overload> overloads, string failure)
    {
        // With overloads taking 1, 2 and 2 arguments, the first is decided by count alone and the
        // other two go into the loop. Each body has to return, or control would run on into the
        // next test.
        var code = new StringBuilder("\n        int count = s.Count;\n");
        var rivals = overloads.ToLookup(overload => overloads.Any(overload.SharesCountWith));
        foreach (Overload overload in rivals[false])
            code.AppendLine($"        if ({overload.CountTest}) {{ {overload.Body(_bridges)} }}");
        if (!rivals[true].Any())
            return $"{code}        throw {failure};\n   ";

        // The loop has no condition of its own. The first round falls through to the second, and
        // the throw after the tests ends that one.
        code.AppendLine("        for (bool loosely = false; ; loosely = true)\n        {");
        foreach (Overload overload in rivals[true])
            code.AppendLine($"            if ({overload.CountTest}{overload.TypeTest()}) {{ {overload.Body(_bridges)} }}");
        return $"{code}            if (loosely) throw s.NoOverload();\n        }}\n   ";
    }

    private void WriteVariable(string name, ISymbol member)
    {
        (ITypeSymbol type, bool readable, bool writable) = member is IPropertySymbol property
            ? (property.Type, IsOpen(property.GetMethod), IsOpen(property.SetMethod))
            : (((IFieldSymbol)member).Type, true, member is IFieldSymbol { IsReadOnly: false, IsConst: false });
        // A variable whose type cannot cross is left out silently, from the reference page as
        // well.
        if (!type.CanCross())
            return;

        if (readable || writable)
            _page.Variable(name, member, type, readable, writable);
        string variable = $"{Owner(member)}.{member.Identifier()}";
        if (readable)
            Add(member.IsStatic ? 'G' : 'g', name, $"s.Push({variable}); return 1;");
        // In an instance setter the object stands at position 1 and the value at 2; a static one
        // has just the value.
        if (writable)
            Add(member.IsStatic ? 'S' : 's', name, $"{variable} = {_bridges.Read(type, member.IsStatic ? 1 : 2)}; return 0;");

        // An init-only setter cannot be called after construction, so such a property is written
        // as read-only.
        bool IsOpen(IMethodSymbol? accessor) => accessor is { IsInitOnly: false } && _catalog.IsVisible(accessor);
    }

    private void Add(char kind, string name, string body)
    {
        // The count before the last line is the new member's number. If a getter gSpeed is number
        // 3 and its setter sSpeed number 4, the methods are Speed_3 and Speed_4, which also keeps
        // the two apart. The name becomes part of a C# identifier, so a script name must consist
        // of characters valid there.
        string method = $"{name}_{_members.Count}";
        _cases.AppendLine($"        {_members.Count} => {_type.WrapperName}.{method}(s),");
        _methods.AppendLine($"    public static int {method}(LuaStack s) {{ {body} }}");
        _members.Add($"{kind}{name}");
    }
}
