using System.Reflection;
using System.Runtime.CompilerServices;

namespace Kwel.Client.Core;

/// <summary>
/// Who writes what in writable storage. The client's own files (the version store, the progress file, cookies, logs, recordings,
/// the files that messages save, and the like) are each declared where they are made, by a static field that <see cref="Own(string, string[])"/>
/// answers; that writer writes only those files, and no other writer may write them or take the name of a folder on the way to
/// them. The list of own files is every such declaration of the loaded assemblies of the client, so a new one cannot be left off.
/// Names are compared without regard to case, as a file system may do. A file that the client runs as script is written by the
/// patch alone.
/// </summary>
public static class ClientFiles
{
    private static readonly List<Declaration> Declared = [];
    private static readonly HashSet<Assembly> Scanned = [];
    private static int _assemblyCount;

    /// <summary>What scripts and servers name: messages, requests, pictures, whatever a script writes.</summary>
    public static StorageWriter Content { get; } = new("content");

    /// <summary>The patch: the files of the lists and their archives, the code among them.</summary>
    public static StorageWriter Patch { get; } = new("the patch");

    /// <summary>Declares files of the client's own: those whose paths begin with one of <paramref name="prefixes"/>.</summary>
    public static StorageWriter Own(string name, params string[] prefixes) => Own(name, prefixes, null);

    /// <summary>Declares files of the client's own that <paramref name="matches"/> tells, below the folders of <paramref name="prefixes"/>.</summary>
    public static StorageWriter Own(string name, string[] prefixes, Func<string, bool>? matches)
    {
        var declaration = new Declaration(prefixes, matches);
        var writer = new StorageWriter(name, declaration.Holds);
        lock (Declared)
            Declared.Add(declaration with { Writer = writer });
        return writer;
    }

    /// <summary>Whether the file that a path resolves to holds code that the client runs, however the path is spelt.</summary>
    public static bool IsCode(string path)
    {
        string file = Path.TrimEndingDirectorySeparator(path);
        return file.EndsWith(".pak", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".lua", StringComparison.OrdinalIgnoreCase)
            || file.EndsWith("vek.bytes", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The rule of the storage folder: why <paramref name="writer"/> may not write a path relative to storage.</summary>
    public static string? Judge(string relative, StorageWriter writer)
    {
        // A folder may lie on the way to the client's files, or hold them; it may not take the name of one.
        if (relative.EndsWith('/'))
            return writer.Owns is null && FileOwnerOf(relative[..^1]) is { } named ? $"is one of the client's own files ({named.Name})" : null;
        if (writer.Owns is { } owns)
            return owns(relative) || IsFolderOf(writer, relative) ? null : $"is not one of the files of {writer.Name}";
        if (OwnerOf(relative) is { } owner)
            return $"is one of the client's own files ({owner.Name})";
        return writer != Patch && IsCode(relative) ? "is a file that the client runs, which only the patch writes" : null;
    }

    private static bool IsFolderOf(StorageWriter writer, string relative)
    {
        lock (Declared)
            return Declared.Any(declaration => declaration.Writer == writer && declaration.HasFolderOn(relative));
    }

    private static StorageWriter? FileOwnerOf(string relative)
    {
        FindDeclarations();
        lock (Declared)
            return Declared.FirstOrDefault(declaration => declaration.Names(relative))?.Writer;
    }

    private static StorageWriter? OwnerOf(string relative)
    {
        FindDeclarations();
        lock (Declared)
        {
            foreach (var declaration in Declared)
            {
                if (declaration.Holds(relative) || declaration.HasFolderOn(relative))
                    return declaration.Writer;
            }
        }
        return null;
    }

    // Reading each declaring field runs its type's initialiser, which declares it.
    private static void FindDeclarations()
    {
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        if (assemblies.Length == Volatile.Read(ref _assemblyCount))
            return;
        lock (Scanned)
        {
            string client = typeof(ClientFiles).Assembly.GetName().Name!;
            foreach (var assembly in assemblies)
            {
                if (assembly.IsDynamic || !Scanned.Add(assembly)
                    || (assembly != typeof(ClientFiles).Assembly && !assembly.GetReferencedAssemblies().Any(name => name.Name == client)))
                    continue;
                foreach (var type in TypesOf(assembly))
                {
                    if (type.IsGenericTypeDefinition)
                        continue;
                    foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    {
                        if (field.FieldType == typeof(StorageWriter))
                            Declare(type);
                    }
                }
            }
            Volatile.Write(ref _assemblyCount, assemblies.Length);
        }
    }

    private static void Declare(Type type)
    {
        try
        {
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
        }
        catch (TypeInitializationException error)
        {
            EngineLog.Error($"The own files of {type.Name} are not known: {error.InnerException?.Message}");
        }
    }

    private static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException partly)
        {
            return partly.Types.OfType<Type>();
        }
    }

    private sealed record Declaration(string[] Prefixes, Func<string, bool>? Matches)
    {
        public StorageWriter Writer { get; init; } = StorageWriter.Anyone;

        public bool Holds(string relative)
        {
            foreach (string prefix in Prefixes)
            {
                if (relative.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
                    return Matches?.Invoke(relative) ?? true;
            }
            return Prefixes.Length == 0 && Matches!(relative);
        }

        /// <summary>Whether the path is one of these files itself, not a folder that holds some.</summary>
        public bool Names(string relative) => Holds(relative)
            && !Prefixes.Any(prefix => prefix.EndsWith('/') && relative.StartsWith(prefix, StringComparison.OrdinalIgnoreCase));

        public bool HasFolderOn(string relative)
        {
            foreach (string prefix in Prefixes)
            {
                if (prefix.Length > relative.Length && prefix[relative.Length] == '/' && prefix.StartsWith(relative, StringComparison.OrdinalIgnoreCase))
                    return true;
            }
            return false;
        }
    }
}
