using System.Runtime.InteropServices;
using System.Text;

namespace Kwel.Host;

/// <summary>
/// The cipher of whole messages: XXTEA over the body, zero-padded to whole little-endian words (at least one), with the body's length
/// as one more word. It keeps no state, so any thread may use it.
/// </summary>
public sealed class MessageCipher
{
    private const uint Delta = 0x9E3779B9;

    private readonly uint[] _key = new uint[4];

    /// <summary>The key is the text's UTF-8, cut or zero-padded to 16 bytes.</summary>
    public MessageCipher(string key) : this(Encoding.UTF8.GetBytes(key))
    {
    }

    internal MessageCipher(ReadOnlySpan<byte> key) => key[..Math.Min(key.Length, 16)].CopyTo(MemoryMarshal.AsBytes(_key.AsSpan()));

    /// <summary>The length of a body once it is enciphered.</summary>
    public static int BlockLength(int bodyLength) => (Math.Max((bodyLength + 3) / 4, 1) + 1) * 4;

    /// <summary>Enciphers into <paramref name="room"/>, and answers the part of it that holds the block; empty when it is too small.</summary>
    public Span<byte> Encrypt(ReadOnlySpan<byte> body, Span<byte> room)
    {
        if (BlockLength(body.Length) > room.Length)
            return [];
        var block = room[..BlockLength(body.Length)];
        body.CopyTo(block);
        block[body.Length..].Clear();
        var words = MemoryMarshal.Cast<byte, uint>(block);
        words[^1] = (uint)body.Length;
        EncryptWords(words);
        return block;
    }

    /// <summary>Deciphers into <paramref name="room"/>, and answers the part of it that holds the body; empty when the block is none of ours.</summary>
    public Span<byte> Decrypt(ReadOnlySpan<byte> block, Span<byte> room)
    {
        if (block.Length < 8 || block.Length % 4 != 0 || !block.TryCopyTo(room))
            return [];
        var words = MemoryMarshal.Cast<byte, uint>(room[..block.Length]);
        DecryptWords(words);
        return words[^1] < block.Length && BlockLength((int)words[^1]) == block.Length ? room[..(int)words[^1]] : [];
    }

    internal void EncryptWords(Span<uint> words)
    {
        uint sum = 0, previous = words[^1];
        for (int round = Rounds(words); round > 0; round--)
        {
            sum += Delta;
            for (int i = 0; i < words.Length; i++)
                previous = words[i] += Mix(sum, previous, words[i + 1 < words.Length ? i + 1 : 0], i);
        }
    }

    private static int Rounds(Span<uint> words) => 6 + 52 / words.Length;

    private void DecryptWords(Span<uint> words)
    {
        uint sum = (uint)Rounds(words) * Delta, next = words[0];
        for (int round = Rounds(words); round > 0; round--, sum -= Delta)
        {
            for (int i = words.Length - 1; i >= 0; i--)
                next = words[i] -= Mix(sum, words[i > 0 ? i - 1 : ^1], next, i);
        }
    }

    private uint Mix(uint sum, uint previous, uint next, int index) =>
        (((previous >> 5) ^ (next << 2)) + ((next >> 3) ^ (previous << 4))) ^ ((sum ^ next) + (_key[(index ^ (sum >> 2)) & 3] ^ previous));
}
