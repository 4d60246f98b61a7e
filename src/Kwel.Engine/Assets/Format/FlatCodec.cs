/*
 * Copies flat values as raw memory, without going field by field. For picks the codec of a runtime
 * type and keeps it; the nested generic class does the work, and what it reads passes through
 * Check before it is handed out.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kwel.Engine;

/// <summary>Moves values of one flat type, and whole arrays or lists of them, to and from their bytes.</summary>
internal abstract class FlatCodec
{
    /// <summary>
    /// Holds null for types that are not flat, so they too are examined just once they are cached.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FlatCodec?> Codecs = new();

    /// <summary>Null when the type is not <see cref="StoredType.IsFlat">flat</see>.</summary>
    public static FlatCodec? For(Type type) => Codecs.GetOrAdd(type, static type =>
        StoredType.IsFlat(type) ? (FlatCodec)Activator.CreateInstance(typeof(Of<>).MakeGenericType(type))! : null);

    public abstract void Write(BinaryWriter writer, object? value);

    public abstract void WriteItems(BinaryWriter writer, IList items);

    public abstract object? Read(ref ByteReader reader);

    public abstract IList ReadItems(ref ByteReader reader, int count, bool asArray);

    private sealed class Of<T> : FlatCodec
    {
        /// <summary>
        /// Flags enums are left out because a combination such as 1 | 2 need not have a name of its
        /// own.
        /// </summary>
        private static readonly bool HasOnlyNamedValues = typeof(T).IsEnum && !typeof(T).IsDefined(typeof(FlagsAttribute), inherit: false);

        public override void Write(BinaryWriter writer, object? value)
        {
            var typed = (T)value!;
            writer.Write(BytesOf(new Span<T>(ref typed)));
        }

        /// <summary>
        /// Takes only a List&lt;T&gt; or a T[]; any other list fails the cast.
        /// </summary>
        public override void WriteItems(BinaryWriter writer, IList items) =>
            writer.Write(BytesOf(items is List<T> list ? CollectionsMarshal.AsSpan(list) : (T[])items));

        public override object? Read(ref ByteReader reader)
        {
            var value = reader.Flat<T>();
            Check(new Span<T>(ref value));
            return value;
        }

        public override IList ReadItems(ref ByteReader reader, int count, bool asArray)
        {
            // Multiplied as long: 2^28 items of 16 bytes make 2^32, which would wrap to 0 as an
            // int. Take refuses a size beyond the data before the array is allocated.
            var bytes = reader.Take((long)count * Unsafe.SizeOf<T>()).Span;
            var items = GC.AllocateUninitializedArray<T>(count);
            bytes.CopyTo(BytesOf(items));
            Check(items);
            return asArray ? items : new List<T>(items);
        }

        /// <summary>
        /// Views the items' own memory, so writing to the result changes them. T must hold no
        /// object references, and the list must not grow meanwhile.
        /// </summary>
        private static Span<byte> BytesOf(Span<T> items) =>
            MemoryMarshal.CreateSpan(ref Unsafe.As<T, byte>(ref MemoryMarshal.GetReference(items)), items.Length * Unsafe.SizeOf<T>());

        private static void Check(Span<T> items)
        {
            // Raw bytes can form a bool or enum value that ordinary code does not expect, so both
            // are checked after copying.
            if (typeof(T) == typeof(bool) && BytesOf(items).ContainsAnyExcept((byte)0, (byte)1))
                throw new InvalidDataException("a flag is neither true nor false");
            for (int i = 0; HasOnlyNamedValues && i < items.Length; i++)
            {
                if (!Enum.IsDefined(typeof(T), items[i]!))
                    throw new InvalidDataException($"{items[i]} is no {typeof(T).Name}");
            }
        }
    }
}
