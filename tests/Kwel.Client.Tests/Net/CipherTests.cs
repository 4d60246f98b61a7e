/*
 * Checks MessageCipher first on single blocks of two 32-bit words against known results, then on
 * random bodies that must survive Encrypt and Decrypt, and that come back empty when cut short or
 * read with another key.
 */
using System.Runtime.InteropServices;
using CsCheck;

namespace Kwel.Client.Tests;

public sealed class CipherTests
{
    [Theory]
    [InlineData("00000000000000000000000000000000", "0000000000000000", "AB043705808C5D57")]
    [InlineData("0102040810204080FFFEFCF8F0E0C080", "0000000000000000", "D1E78BE2C746728A")]
    [InlineData("9E3779B99B9773E9B979379E6B695156", "FFFFFFFFFFFFFFFF", "67ED0EA8E8973FC5")]
    [InlineData("0102040810204080FFFEFCF8F0E0C080", "FFFEFCF8F0E0C080", "8C3707C01C7FCCC4")]
    public void The_words_are_enciphered_as_in_the_published_vectors(string key, string plain, string enciphered)
    {
        byte[] block = Convert.FromHexString(plain);
        new MessageCipher(Convert.FromHexString(key)).EncryptWords(MemoryMarshal.Cast<byte, uint>(block.AsSpan()));
        Assert.Equal(enciphered, Convert.ToHexString(block));
    }

    [Fact]
    public void A_body_comes_back_only_whole_and_with_its_key() => Gen.Byte.Array[1, 100].Sample(body =>
    {
        // The two keys share their first 16 bytes, and those alone decide. ToArray copies the
        // block out because the later calls to Decrypt are given the same room.
        byte[] room = new byte[128], block = new MessageCipher("a key longer than sixteen bytes").Encrypt(body, room).ToArray();
        var cipher = new MessageCipher("a key longer tha");

        // Five bytes, say, are padded to 8 and gain 4 more, making 12.
        Assert.Equal((body.Length + 3) / 4 * 4 + 4, block.Length);
        Assert.Equal(body, cipher.Decrypt(block, room).ToArray());
        Assert.True(cipher.Decrypt(block.AsSpan(1), room).IsEmpty);
        Assert.True(new MessageCipher("another").Decrypt(block, room).IsEmpty);
    });
}
