using System.Buffers.Binary;

namespace Kwel.Engine;

/// <summary>
/// What the writer and the reader of bundles agree on. Numbers are little-endian, counts and indices take seven bits a byte, and a text
/// is a count and UTF-8.
/// <code>
/// file       "KWEL", version:u32, checksum of the rest:u32, name, field names, type names, entries, main entry + 1, payloads
/// entry      name, type index, listed:u8, payload length
/// payload    an asset: own name, record;  a template: nodes parents first, then the record of each component
/// node       parent + 1, name, tag, layer, active:u8, position, rotation, scale, type indices of the components
/// record     count, then for each stored field: name index, length:i32, value
/// value      flat: its bytes;  engine object: reference;  else present:u8 and then a text, a count and items, or a record
/// reference  origin:u8, what names the asset there, child indices down a template, part (0 itself, 1 transform, 2.. component)
/// </code>
/// </summary>
internal static class BundleFormat
{
    public const uint Version = 1;
    public const int HeaderSize = 12;
    public const int DeepestTree = 200;
    public const int MostComponents = 1000;

    public const int WholePart = 0;
    public const int TransformPart = 1;
    public const int FirstComponentPart = 2;

    /// <summary>Where the target of a reference lives.</summary>
    public enum Origin : byte
    {
        None,
        SameAsset,
        SameBundle,
        OtherBundle,
        ShaderName,
    }

    private static ReadOnlySpan<byte> Magic => "KWEL"u8;

    /// <summary>Fills in the header of a file whose body is complete.</summary>
    public static void Seal(Span<byte> file)
    {
        Magic.CopyTo(file);
        BinaryPrimitives.WriteUInt32LittleEndian(file[4..], Version);
        BinaryPrimitives.WriteUInt32LittleEndian(file[8..], Checksum(file[HeaderSize..]));
    }

    public static void CheckSeal(ReadOnlySpan<byte> file)
    {
        if (file.Length < HeaderSize || !file.StartsWith(Magic))
            throw new InvalidDataException("it is no bundle");
        if (BinaryPrimitives.ReadUInt32LittleEndian(file[4..]) is not Version and var version)
            throw new InvalidDataException($"its format is version {version}, not {Version}");
        if (BinaryPrimitives.ReadUInt32LittleEndian(file[8..]) != Checksum(file[HeaderSize..]))
            throw new InvalidDataException("it is damaged or cut short");
    }

    private static uint Checksum(ReadOnlySpan<byte> bytes)
    {
        uint crc = uint.MaxValue;
        for (; bytes.Length >= sizeof(ulong); bytes = bytes[sizeof(ulong)..])
            crc = BitOperations.Crc32C(crc, BinaryPrimitives.ReadUInt64LittleEndian(bytes));
        foreach (byte rest in bytes)
            crc = BitOperations.Crc32C(crc, rest);
        return ~crc;
    }
}
