using System.Collections.Concurrent;
using System.Reflection;

namespace Kwel.Engine;

/// <summary>The stored members of a type. The packer, bundles and cloning all go through this one description.</summary>
public sealed class StoredType
{
    private const BindingFlags OwnMembers = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, StoredType> Known = new();
    private static readonly ConcurrentDictionary<Type, bool> Flat = new();

    private StoredType(Type type)
    {
        Type = type;
        var inherited = type.BaseType is { } parent ? Of(parent).Fields : [];
        var own =
            from member in type.GetMembers(OwnMembers)
            where member is FieldInfo or PropertyInfo
            let mark = member.GetCustomAttribute<StoredAttribute>()
            where mark is not null
            orderby member.MetadataToken
            select new StoredField(member, mark);
        Fields = [.. inherited, .. own];
    }

    public Type Type { get; }

    /// <summary>Those of base classes first; within a class the fields and then the properties, as they are declared.</summary>
    public IReadOnlyList<StoredField> Fields { get; }

    internal FieldCopier.Copy Copy => field ??= FieldCopier.Compile(this);

    public static StoredType Of(Type type) => Known.GetOrAdd(type, static type => new StoredType(type));

    /// <summary>True for a value that holds no references at any depth, so that its bytes are all there is to it.</summary>
    public static bool IsFlat(Type type) => Flat.GetOrAdd(type, static type =>
        type.IsPrimitive || type.IsEnum || (type.IsValueType && type.GetFields(OwnMembers).All(field => IsFlat(field.FieldType))));

    /// <summary>The type of the items of an array or list; null for any other type.</summary>
    public static Type? ItemTypeOf(Type type) =>
        type.IsSZArray ? type.GetElementType()
        : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GenericTypeArguments[0]
        : null;

    /// <summary>The field of that name, whatever its case.</summary>
    public StoredField? Find(string name) => Fields.FirstOrDefault(field => field.Name.Equals(name, StringComparison.OrdinalIgnoreCase));

    /// <summary>Makes an asset or plain record with its default values. Components are made by adding them to an object.</summary>
    public object Create() => Activator.CreateInstance(Type, nonPublic: true)!;
}
