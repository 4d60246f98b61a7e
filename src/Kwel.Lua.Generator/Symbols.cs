using Microsoft.CodeAnalysis.CSharp;

namespace Kwel.Lua.Generator;

/// <summary>The questions that the generator asks of symbols.</summary>
internal static class Symbols
{
    /// <summary>The type as it is written in generated code.</summary>
    public static string Code(this ITypeSymbol type) => type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);

    public static string Identifier(this ISymbol symbol) =>
        SyntaxFacts.GetKeywordKind(symbol.Name) == SyntaxKind.None ? symbol.Name : $"@{symbol.Name}";

    public static string ScriptName(this ISymbol member) =>
        member.Mark("ScriptNameAttribute")?.ConstructorArguments[0].Value as string ?? member.Name;

    public static bool Is(this ISymbol symbol, ISymbol? other) => SymbolEqualityComparer.Default.Equals(symbol, other);

    public static IEnumerable<AttributeData> Marks(this ISymbol symbol, string attribute) =>
        symbol.GetAttributes().Where(data => data.AttributeClass?.Name == attribute);

    public static AttributeData? Mark(this ISymbol symbol, string attribute) => symbol.Marks(attribute).FirstOrDefault();

    public static object? Named(this AttributeData? mark, string argument) =>
        mark?.NamedArguments.FirstOrDefault(pair => pair.Key == argument).Value.Value;

    /// <summary>The type and its base classes, without those that every class or struct has.</summary>
    public static IEnumerable<INamedTypeSymbol> AndBases(this INamedTypeSymbol? type)
    {
        for (; type is { SpecialType: not (SpecialType.System_Object or SpecialType.System_ValueType) }; type = type.BaseType)
            yield return type;
    }

    /// <summary>False for what cannot be a type argument or has no meaning to scripts: spans, pointers, open generics.</summary>
    public static bool CanCross(this ITypeSymbol type) => type switch
    {
        IArrayTypeSymbol array => array.ElementType.CanCross(),
        INamedTypeSymbol named => named is { IsRefLikeType: false, TypeKind: not TypeKind.Error, IsUnboundGenericType: false }
            && named.TypeArguments.All(CanCross)
            && (named.ContainingType?.TypeArguments.All(CanCross) ?? true),
        _ => false,
    };

    /// <summary>The type of the items of a variable argument list; null for any other parameter.</summary>
    public static ITypeSymbol? RestItem(this IParameterSymbol parameter) => !parameter.IsParams ? null : parameter.Type switch
    {
        IArrayTypeSymbol array => array.ElementType,
        INamedTypeSymbol { Name: "ReadOnlySpan" or "Span" or "IEnumerable" or "IReadOnlyList", Arity: 1 } list => list.TypeArguments[0],
        _ => null,
    };

    public static bool CanCross(this IMethodSymbol method) =>
        !method.IsGenericMethod
        && (method.ReturnsVoid || method.ReturnType.CanCross())
        && method.Parameters.All(parameter => (parameter.RestItem() ?? parameter.Type).CanCross());

    /// <summary>Whether the method takes the script stack and answers the number of its results.</summary>
    public static bool WorksOnStack(this IMethodSymbol method) =>
        method is { ReturnType.SpecialType: SpecialType.System_Int32, Parameters.Length: 1 }
        && method.Parameters[0].Type.Name == "LuaStack";

    public static bool ComesBack(this IParameterSymbol parameter) => parameter.RefKind is RefKind.Out or RefKind.Ref;

    public static string Modifier(this IParameterSymbol parameter) => parameter.RefKind switch
    {
        RefKind.Out => "out ",
        RefKind.Ref => "ref ",
        RefKind.In => "in ",
        _ => "",
    };

    /// <summary>The default value of an optional parameter, as an expression.</summary>
    public static string DefaultValue(this IParameterSymbol parameter) => parameter.ExplicitDefaultValue switch
    {
        null => $"default({parameter.Type.Code()})",
        var value => $"({parameter.Type.Code()})({Literal(value)})",
    };

    public static string Literal(object value) => value switch
    {
        float number => Literal((double)number),
        double.NaN => "double.NaN",
        double.PositiveInfinity => "double.PositiveInfinity",
        double.NegativeInfinity => "double.NegativeInfinity",
        double number => number.ToString("E17", System.Globalization.CultureInfo.InvariantCulture),
        _ => SymbolDisplay.FormatPrimitive(value, quoteStrings: true, useHexadecimalNumbers: false),
    };
}
