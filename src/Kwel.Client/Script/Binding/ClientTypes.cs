using System.Reflection;

namespace Kwel.Client.Script;

/// <summary>Finds the types of the client, the widget toolkit and the engine by the names that scripts and content use.</summary>
public static class ClientTypes
{
    private static readonly Assembly[] Assemblies =
        [typeof(ClientTypes).Assembly, typeof(voidDelegate).Assembly, typeof(EngineObject).Assembly];

    private static readonly Lazy<Dictionary<string, Type>> ByName = new(Index);

    /// <summary>The type with that script path, simple name or full name; null when there is none.</summary>
    public static Type? Find(string? name) => name is null ? null : ByName.Value.GetValueOrDefault(name);

    /// <summary>Lets the engine make the components of the client and the toolkit by name.</summary>
    public static void RegisterComponents() => Array.ForEach(Assemblies, TypeRegistry.Register);

    private static Dictionary<string, Type> Index()
    {
        var types = LuaBinder.Types.ToDictionary(binding => binding.Path!, binding => binding.Type);
        foreach (Type type in Assemblies.SelectMany(assembly => assembly.GetExportedTypes()))
        {
            types.TryAdd(type.Name, type);
            types.TryAdd(type.FullName!, type);
        }
        return types;
    }
}
