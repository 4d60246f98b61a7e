using System.Buffers.Binary;

namespace Kwel.Client.Core;

/// <summary>
/// The table cipher of script packages and cookies, and its string hash. It works in place on little-endian 32-bit words;
/// the one to three bytes after the last whole word stay as they are.
/// </summary>
public static class DataEncrypt
{
    private const int Rows = 5, Columns = 256, CipherRow = 4;
    private const uint InitialMix = 0xEEEEEEEE;

    private static readonly uint[] mCryptTable = InitCryptTable();

    /// <summary>Hashes the text's 16-bit units, as they are, under one of the table's five rows.</summary>
    /// <exception cref="IndexOutOfRangeException">A character lies beyond the table.</exception>
    public static uint HashString(uint type, string text)
    {
        uint hash = 0x7FED7FED, mix = InitialMix;
        foreach (char unit in text)
        {
            hash = mCryptTable[(long)type * Columns + unit] ^ (hash + mix);
            mix = unit + hash + mix + (mix << 5) + 3;
        }
        return hash;
    }

    public static void EncryptHashTableData(Span<byte> pData, uint seed) => Transform(pData, seed, encipher: true);

    public static void DecryptHashTableData(Span<byte> pData, uint seed) => Transform(pData, seed, encipher: false);

    /// <summary>Enciphers all of the data, whatever <paramref name="dataLen"/> says.</summary>
    public static void EncryptDataAsWow(Span<byte> pData, uint dataLen, uint seed) => EncryptHashTableData(pData, seed);

    /// <summary>Deciphers all of the data, whatever <paramref name="dataLen"/> says.</summary>
    public static void DecryptDataAsWow(Span<byte> pData, uint dataLen, uint seed) => DecryptHashTableData(pData, seed);

    /// <summary>The little-endian word at an index; 0 and a warning when it does not lie inside the array.</summary>
    public static uint ToUInt32(byte[]? value, int startIndex)
    {
        if (value is null)
            Debugger.LogWarning("ToUInt32 value is null");
        else if ((uint)startIndex >= value.Length)
            Debugger.LogWarning("ToUInt32 startIndex is bigger than value length");
        else if (startIndex > value.Length - sizeof(uint))
            Debugger.LogWarning("ToUInt32 tartIndex is bigger than 4");
        else
            return BinaryPrimitives.ReadUInt32LittleEndian(value.AsSpan(startIndex));
        return 0;
    }

    private static void Transform(Span<byte> data, uint key, bool encipher)
    {
        ReadOnlySpan<uint> row = mCryptTable.AsSpan(CipherRow * Columns, Columns);
        uint mix = InitialMix;
        for (; data.Length >= sizeof(uint); data = data[sizeof(uint)..])
        {
            mix += row[(byte)key];
            uint input = BinaryPrimitives.ReadUInt32LittleEndian(data);
            uint output = input ^ (key + mix);
            BinaryPrimitives.WriteUInt32LittleEndian(data, output);

            key = ((~key << 21) + 0x11111111) | (key >> 11);
            mix = (encipher ? input : output) + mix + (mix << 5) + 3;
        }
    }

    private static uint[] InitCryptTable()
    {
        uint state = 0x100001;
        uint NextHalf() => (state = (state * 125 + 3) % 0x2AAAAB) & 0xFFFF;

        uint[] table = new uint[Rows * Columns];
        for (int column = 0; column < Columns; column++)
        {
            for (int row = 0; row < Rows; row++)
                table[row * Columns + column] = (NextHalf() << 16) | NextHalf();
        }
        return table;
    }
}
