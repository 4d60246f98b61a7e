using System.Collections.Concurrent;
using System.Reflection;

namespace Kwel.Engine;

/// <summary>The component and asset classes that sources, bundles and scripts may name. Nothing outside it is ever made from a name.</summary>
public static class TypeRegistry
{
    private static readonly ConcurrentDictionary<string, Type> Types = new();
    private static readonly HashSet<Assembly> Registered = [];

    static TypeRegistry() => Register(typeof(TypeRegistry).Assembly);

    /// <summary>Adds the public components and assets of an assembly, by simple and by full name. Doing so twice is harmless.</summary>
    public static void Register(Assembly assembly)
    {
        lock (Registered)
        {
            if (!Registered.Add(assembly))
                return;
            foreach (var type in assembly.GetExportedTypes())
            {
                if (type.IsSubclassOf(typeof(EngineObject)) && !type.ContainsGenericParameters)
                {
                    Types.TryAdd(type.Name, type);
                    Types.TryAdd(type.FullName!, type);
                }
            }
        }
    }

    /// <summary>The class of that name, which may be abstract; null when there is none.</summary>
    public static Type? Find(string name) => Types.GetValueOrDefault(name);

    public static Type? FindComponent(string name) => Find(name) is { } type && type.IsAssignableTo(typeof(Component)) ? type : null;
}
