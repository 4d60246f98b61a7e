namespace Kwel.Content;

/// <summary>Finds the steps and importers, so that a new one needs no entry in a list.</summary>
internal static class Plugins
{
    /// <summary>One instance of each class of this assembly that implements the interface, in the order of their names.</summary>
    public static T[] All<T>() =>
    [
        .. typeof(Plugins).Assembly.GetTypes()
            .Where(type => !type.IsAbstract && type.IsAssignableTo(typeof(T)))
            .OrderBy(type => type.Name, StringComparer.Ordinal)
            .Select(type => (T)Activator.CreateInstance(type)!),
    ];
}
