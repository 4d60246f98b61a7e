/*
 * Chooses a converter for each client type and offers it in two forms: boxed, for callers that
 * learn the type at run time, and typed, through Converter<T>.Instance. Both come from For, which
 * creates a converter on the first request and keeps it in a static dictionary. Converters are
 * therefore shared by all states and must keep nothing that belongs to one; they take that from
 * the LuaStack they are given.
 */
using System.Collections.Concurrent;

namespace Kwel.Lua;

/// <summary>How values of one client type cross the script stack. Positions given to a converter are never negative.</summary>
internal abstract class Converter
{
    private static readonly ConcurrentDictionary<Type, Converter> Known = new();

    private static readonly Type[] ListTypes =
    [
        typeof(List<>), typeof(IList<>), typeof(ICollection<>), typeof(IEnumerable<>),
        typeof(IReadOnlyList<>), typeof(IReadOnlyCollection<>),
    ];

    public static Converter For(Type type) => Known.GetOrAdd(type, Create);

    public abstract object? ReadBoxed(LuaStack stack, int index);

    public abstract void PushBoxed(LuaStack stack, object value);

    /// <summary>
    /// The first matching arm wins, so order matters. bool is primitive but no number, so it must
    /// precede the NumberConverter arm; byte[] must precede the arrays, and enums and nullables the
    /// general struct arm.
    /// </summary>
    private static Converter Create(Type type) => type switch
    {
        _ when type == typeof(bool) => new BooleanConverter(),
        _ when type == typeof(string) => new StringConverter(),
        _ when type == typeof(object) => new AnyConverter(),
        _ when type == typeof(Type) => new TypeConverter(),
        _ when type == typeof(byte[]) => new BytesConverter(),
        _ when type.IsAssignableTo(typeof(LuaReference)) => Make(typeof(ReferenceConverter<>), type),
        _ when type.IsAssignableTo(typeof(LuaByteBuffer)) => Make(typeof(BufferConverter<>), type),
        _ when type.IsPrimitive || type == typeof(decimal) => Make(typeof(NumberConverter<>), type),
        _ when Nullable.GetUnderlyingType(type) is { } value => Make(typeof(NullableConverter<>), value),
        { IsEnum: true } => Make(typeof(EnumConverter<,>), type, type.GetEnumUnderlyingType()),
        { IsValueType: true } => Make(typeof(StructConverter<>), type),
        { IsSZArray: true } => Make(typeof(SequenceConverter<,>), type, type.GetElementType()!),
        { IsGenericType: true } when ListTypes.Contains(type.GetGenericTypeDefinition()) =>
            Make(typeof(SequenceConverter<,>), type, type.GenericTypeArguments[0]),
        _ => Make(typeof(ObjectConverter<>), type),
    };

    /// <summary>
    /// The closed type must derive from Converter&lt;T&gt; for the very type asked for, or the cast
    /// in Instance fails: int? passes int to NullableConverter, whose base is then
    /// Converter&lt;int?&gt;.
    /// </summary>
    private static Converter Make(Type converter, params Type[] arguments) =>
        (Converter)Activator.CreateInstance(converter.MakeGenericType(arguments))!;
}

/// <inheritdoc/>
internal abstract class Converter<T> : Converter
{
    /// <summary>Chosen once, and read only, so that the compiler can inline the converter into the wrappers.</summary>
    public static readonly Converter<T> Instance = (Converter<T>)For(typeof(T));

    /// <inheritdoc cref="LuaStack.Fits{T}"/>
    public abstract bool Fits(LuaStack stack, int index, bool loosely);

    public abstract T Read(LuaStack stack, int index);

    public abstract void Push(LuaStack stack, T value);

    public sealed override object? ReadBoxed(LuaStack stack, int index) => Read(stack, index);

    public sealed override void PushBoxed(LuaStack stack, object value) => Push(stack, (T)value);
}
