/*
 * Builds the C# source of a static class with one method per delegate type, each turning a
 * LuaFunction into a lambda of that type. Methods are written on demand, when For first meets a
 * type, and later requests reuse the name. Code must therefore be read after the last call of Read
 * or For, or the output names bridges that it lacks.
 */
using System.Text;

namespace Kwel.Lua.Generator;

/// <summary>Writes, for every delegate type that scripts can pass, the method that puts a script function behind one.</summary>
internal sealed class Bridges
{
    /// <summary>
    /// From a delegate type's code to its bridge's name.
    /// </summary>
    private readonly Dictionary<string, string> _names = [];
    private readonly StringBuilder _methods = new();

    public string Code => $"internal static class Bridges\n{{\n{_methods}}}\n";

    /// <summary>The expression that reads an argument of any type.</summary>
    public string Read(ITypeSymbol type, int position) =>
        For(type) is { } bridge ? $"s.ReadDelegate<{type.Code()}>({position}, {bridge})" : $"s.Read<{type.Code()}>({position})";

    /// <summary>The bridge of a delegate type; null for other types, and for a signature that cannot cross.</summary>
    public string? For(ITypeSymbol type)
    {
        if (type is not INamedTypeSymbol { DelegateInvokeMethod: { RefKind: RefKind.None } signature } || !signature.CanCross()
            || signature.Parameters.Any(parameter => !parameter.Type.CanCross()))
            return null;

        if (!_names.TryGetValue(type.Code(), out string name))
        {
            // The count keeps names apart where types differ only in their arguments: Action<int>
            // and Action<string> could become Action_0 and Action_1.
            name = $"{type.Name}_{_names.Count}";
            _names.Add(type.Code(), name);
            Write(name, type, signature);
        }
        return $"Bridges.{name}";
    }

    private void Write(string name, ITypeSymbol type, IMethodSymbol signature)
    {
        var parameters = signature.Parameters;
        string declared = string.Join(", ", parameters.Select(p => $"{p.Modifier()}{p.Type.Code()} a{p.Ordinal}"));
        string arguments = string.Concat(parameters.Where(p => p.RefKind != RefKind.Out).Select(p => $".With(a{p.Ordinal})"));
        // The index of the first result that goes to a parameter, as a return value takes index 0.
        // A bool delegate with one parameter that comes back gives Run(2), then Result(1) for the
        // parameter and Result(0) to return.
        int result = signature.ReturnsVoid ? 0 : 1;

        _methods.AppendLine($"    public static {type.Code()} {name}(LuaFunction function) => ({declared}) =>\n    {{");
        _methods.AppendLine("        using var call = function.BeginCall();");
        _methods.AppendLine($"        call{arguments}.Run({result + parameters.Count(Symbols.ComesBack)});");
        foreach (IParameterSymbol parameter in parameters.Where(Symbols.ComesBack))
            _methods.AppendLine($"        a{parameter.Ordinal} = call.Result<{parameter.Type.Code()}>({result++});");
        if (!signature.ReturnsVoid)
            _methods.AppendLine($"        return call.Result<{signature.ReturnType.Code()}>(0);");
        _methods.AppendLine("    };");
    }
}
