using System.Text;

namespace Kwel.Lua.Generator;

/// <summary>One way for a script to call a method: which stack position feeds which parameter, and the code that makes the call.</summary>
internal sealed class Overload
{
    private readonly IMethodSymbol _method;
    private readonly Func<string[], string> _invoke;
    private readonly bool _hasSelf;
    private readonly List<(IParameterSymbol Parameter, int Position)> _inputs = [];

    /// <param name="invoke">Makes the calling expression from the arguments.</param>
    /// <param name="placeholders">Whether the script passes a value, which is ignored, in the place of each out parameter.</param>
    public Overload(IMethodSymbol method, Func<string[], string> invoke, bool placeholders = false)
    {
        (_method, _invoke, Placeholders) = (method, invoke, placeholders);
        _hasSelf = !method.IsStatic && method.MethodKind != MethodKind.Constructor;

        Least = Most = _hasSelf ? 1 : 0;
        foreach (IParameterSymbol parameter in method.Parameters.Where(parameter => placeholders || parameter.RefKind != RefKind.Out))
        {
            Most++;
            if (parameter.RefKind != RefKind.Out)
                _inputs.Add((parameter, Most));
            if (parameter.RestItem() is not null)
                Most = int.MaxValue;
            else if (!parameter.HasExplicitDefaultValue)
                Least = Most;
        }
    }

    public bool Placeholders { get; }

    /// <summary>The fewest arguments that the overload takes, the object included.</summary>
    public int Least { get; }

    public int Most { get; }

    public int Results => (HasValue ? 1 : 0) + _method.Parameters.Count(Symbols.ComesBack);

    /// <summary>Sorts the overloads that might take the same arguments: the one that loses least of them comes first.</summary>
    public string Rank =>
        $"{(Placeholders ? 1 : 0)}{(Most == int.MaxValue ? 1 : 0)}{string.Concat(_inputs.Select(input => RankOf(input.Parameter.Type)))}";

    public string CountTest =>
        Least == Most ? $"count == {Least}" : Most == int.MaxValue ? $"count >= {Least}" : $"count is >= {Least} and <= {Most}";

    private bool HasValue => !_method.ReturnsVoid || _method.MethodKind == MethodKind.Constructor;

    /// <summary>The expression for the object that a member of a type is used on.</summary>
    public static string Self(ITypeSymbol type) => type.IsValueType ? $"s.SelfValue<{type.Code()}>()" : $"s.Self<{type.Code()}>()";

    public bool SharesCountWith(Overload other) => other != this && Least <= other.Most && other.Least <= Most;

    public string TypeTest()
    {
        var test = new StringBuilder(_hasSelf ? $" && s.SelfFits<{_method.ContainingType.Code()}>()" : "");
        foreach (var (parameter, position) in _inputs)
        {
            string fits = $"s.Fits<{parameter.Type.Code()}>({position}, loosely)";
            if (parameter.RestItem() is { } item)
                fits = $"s.RestFits<{item.Code()}>({position}, loosely)";
            test.Append(parameter.HasExplicitDefaultValue ? $" && (s.IsNil({position}) || {fits})" : $" && {fits}");
        }
        return test.ToString();
    }

    /// <summary>The statements that read the arguments, call, push the results and return their number.</summary>
    public string Body(Bridges bridges)
    {
        var body = new StringBuilder();
        string[] arguments = [.. _method.Parameters.Select(p => $"out {p.Type.Code()} a{p.Ordinal}")];
        foreach (var (parameter, position) in _inputs)
        {
            string value = Argument(parameter, position, bridges);
            if (parameter.RefKind == RefKind.Ref)
                body.Append($"var a{parameter.Ordinal} = {value}; ");
            arguments[parameter.Ordinal] = parameter.RefKind == RefKind.Ref ? $"ref a{parameter.Ordinal}" : value;
        }

        body.Append(HasValue ? $"s.Push({_invoke(arguments)}); " : $"{_invoke(arguments)}; ");
        foreach (IParameterSymbol parameter in _method.Parameters.Where(Symbols.ComesBack))
            body.Append($"s.Push(a{parameter.Ordinal}); ");
        return body.Append($"return {Results};").ToString();
    }

    private string Argument(IParameterSymbol parameter, int position, Bridges bridges)
    {
        if (parameter.RestItem() is { } item)
            return $"({parameter.Type.Code()})s.ReadRest<{item.Code()}>({position})";
        if (_method.IsExtensionMethod && position == 1)
            return Self(parameter.Type);
        if (parameter.HasExplicitDefaultValue)
            return $"(s.IsNil({position}) ? {parameter.DefaultValue()} : {bridges.Read(parameter.Type, position)})";
        return IsRequiredText(parameter) ? $"s.ReadRequired({position}, \"{parameter.Name}\")" : bridges.Read(parameter.Type, position);
    }

    /// <summary>A text declared without "?": the member needs one, and nil must not reach it.</summary>
    private static bool IsRequiredText(IParameterSymbol parameter) =>
        parameter.Type.SpecialType == SpecialType.System_String && parameter.NullableAnnotation == NullableAnnotation.NotAnnotated;

    private static char RankOf(ITypeSymbol type) => type.SpecialType switch
    {
        SpecialType.System_Double => 'a',
        SpecialType.System_Single => 'b',
        SpecialType.System_Int64 => 'c',
        SpecialType.System_Int32 => 'd',
        SpecialType.System_Object => 'z',
        _ when type.IsValueType => 'e',
        _ when type.Name == "LuaTable" => 'y',
        _ => (char)('x' - Math.Min(16, (type as INamedTypeSymbol).AndBases().Count())),
    };
}
