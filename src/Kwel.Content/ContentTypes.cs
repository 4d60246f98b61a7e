using System.Reflection;

namespace Kwel.Content;

/// <summary>The components and assets that a game's content may name.</summary>
public static class ContentTypes
{
    internal static Assembly[] Assemblies { get; } = [typeof(Asset).Assembly, Assembly.Load("Kwel.Widgets"), Assembly.Load("Kwel.Client")];

    /// <summary>Puts them all into the engine's registry.</summary>
    public static void Register() => Array.ForEach(Assemblies, TypeRegistry.Register);
}
