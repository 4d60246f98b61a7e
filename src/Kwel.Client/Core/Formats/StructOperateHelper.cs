using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kwel.Client.Core;

/// <summary>Copies the fixed-layout records of file headers to and from bytes.</summary>
public static class StructOperateHelper
{
    public static int GetStructSize<T>() where T : unmanaged => Unsafe.SizeOf<T>();

    public static byte[] StructToBytes<T>(T record) where T : unmanaged => MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in record)).ToArray();

    /// <summary>The record at the start of the bytes; null when they are too few.</summary>
    public static T? ByteToStruct<T>(ReadOnlySpan<byte> bytes) where T : unmanaged =>
        MemoryMarshal.TryRead(bytes, out T record) ? record : null;
}
