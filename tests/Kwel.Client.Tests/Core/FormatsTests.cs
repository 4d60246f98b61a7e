/*
 * Checks the low-level formats: the cipher and path hash, zlib compression, the binary reader
 * VReadStream and the JSON helper. Fixed bytes pin what stored data depends on, random data checks
 * that compression and cipher undo each other, and cut or altered input checks the failure
 * answers. The tests share only the constant Hello, whose 16 bytes inflate to 17.
 */
using System.Text;
using CsCheck;

namespace Kwel.Client.Tests;

public sealed class FormatsTests
{
    /// <summary>"hello hello hello" as another zlib wrote it.</summary>
    private static readonly byte[] Hello = Convert.FromHexString("78dacb48cdc9c957c84090003a2e067d");

    /// <summary>
    /// A change in these values would make existing files unreadable, so the code has to follow
    /// them and not the reverse. In the expected bytes the first eight differ from the input and
    /// the last three, 797465, are still "yte".
    /// </summary>
    [Fact]
    public void The_cipher_and_the_hash_give_the_values_that_stored_files_rely_on()
    {
        byte[] data = "eleven byte"u8.ToArray();

        DataEncrypt.EncryptDataAsWow(data, dataLen: 4, seed: 1264010572);

        Assert.Equal("52C4B34FE6317102797465", Convert.ToHexString(data));
        Assert.Equal(new HashInfo(0x98c37c09, 0xa80305dc, 0xb9ed10be), HashInfo.GetPathHashInfo("ui/Bag.lua"));
    }

    [Fact]
    public void Any_bytes_survive_compression_and_cipher() => Gen.Select(Gen.Byte.Array[0, 300], Gen.UInt).Sample((plain, seed) =>
    {
        byte[] stored = ScriptPackageFormat.Seal(plain, seed);
        Assert.Equal(plain, ScriptPackageFormat.Unseal(stored, 0, (uint)stored.Length, (uint)plain.Length, seed));
    });

    /// <summary>
    /// The answer is the capacity of 20, not the 17 bytes inflated, and the three dots at the end
    /// show that the rest of the buffer is left alone.
    /// </summary>
    [Fact]
    public void Inflating_answers_the_capacity_and_ignores_what_follows_the_stream()
    {
        byte[] padded = [.. Hello, 0xFF, 0xFF, 0xFF], plain = "...................."u8.ToArray();

        Assert.Equal(20, DataDeflate.Inflate(padded, padded.Length, plain, plain.Length));
        Assert.Equal("hello hello hello...", Encoding.ASCII.GetString(plain));
    }

    /// <summary>What follows a stream is read ahead by a block at most, however much of it there is.</summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 4 << 20)]
    [InlineData(100_000, 0)]
    [InlineData(100_000, 4 << 20)]
    public void The_count_of_bytes_taken_is_the_streams_not_what_follows_it(int noise, int padding)
    {
        byte[] plain = new byte[300_000];
        // The random bytes hardly compress and the zeros after them do so very well, so both long
        // and tiny streams are covered.
        new Random(7).NextBytes(plain.AsSpan(0, noise));
        byte[] stream = DataDeflate.Deflate(plain);

        Assert.Equal(plain, DataDeflate.Inflate([.. stream, .. new byte[padding]], (uint)plain.Length, out long read));
        Assert.InRange(read, stream.Length, stream.Length + Math.Min(padding, 16 << 10));
    }

    /// <summary>
    /// Tries each possible cut, with a buffer that fits exactly and one with room to spare, so a
    /// full buffer alone cannot pass for success.
    /// </summary>
    [Fact]
    public void A_cut_damaged_or_overlong_stream_does_not_inflate()
    {
        for (int length = 0; length < Hello.Length; length++)
            Assert.All([17, 30], capacity => Assert.Equal(-1, DataDeflate.Inflate(Hello, length, new byte[capacity], capacity)));

        // In turn: a wrong last checksum byte, a missing zlib header, a capacity one byte short, a
        // capacity of zero, and a claim of 16 * 1032 + 1 bytes, just over the 1032 to 1 that
        // deflate can reach at best.
        Assert.Null(DataDeflate.Inflate([.. Hello[..^1], 0], 17));
        Assert.Null(DataDeflate.Inflate(Hello[2..], 17));
        Assert.Null(DataDeflate.Inflate(Hello, 16));
        Assert.Null(DataDeflate.Inflate(Hello, 0));
        Assert.Null(DataDeflate.Inflate(Hello, (uint)Hello.Length * 1032 + 1));
        Assert.Equal(-1, DataDeflate.Deflate(new byte[3], 3, [1, 2, 3], 3));
    }

    [Fact]
    public void The_reader_takes_little_endian_values_and_stops_at_its_own_size()
    {
        // Laid out as length 3 with "a", FF, "c"; length 0; the float 1; four 16-bit values; three
        // loose bytes; and four bytes beyond the size given to the reader.
        byte[] bytes = Convert.FromHexString("0300000061FF63" + "00000000" + "0000803F" + "0100020003003412" + "010203" + "EEEEEEEE");
        // The stream stands at 5, yet the first read must return the first field, so the reader
        // starts at the beginning by itself.
        var reader = new VReadStream(new MemoryStream(bytes) { Position = 5 }, (uint)bytes.Length - 4);
        byte[][] rows = [[9, 9], [9, 9], [9, 9]];

        Assert.Equal((7u, "a?c"), (reader.Read(out string? text), text));
        Assert.Equal((4u, null), (reader.Read(out text), text));
        Assert.Equal((4u, 1f), (reader.Read(out float number), number));
        Assert.Equal((8u, 0x1234), (reader.Read(out ushort[] four), four[3]));
        // Six bytes are asked for and three are left: the rows fill in order, the rest keep their
        // 9s, and the trailing EE bytes are not touched.
        Assert.Equal(3u, reader.Read(rows, 3, 2));
        Assert.Equal([[1, 2], [3, 9], [9, 9]], rows);
        Assert.Equal((0u, 0u), (reader.Seek(10), reader.GetSpace()));
    }

    /// <summary>
    /// A length field of only three bytes, one with all bits set, and one of 2,147,483,647 followed
    /// by a single byte. Each must be refused on the length, before a text of that size is
    /// attempted.
    /// </summary>
    [Theory]
    [InlineData("010203")]
    [InlineData("FFFFFFFF")]
    [InlineData("FFFFFF7F61")]
    public void A_text_with_a_cut_or_absurd_length_is_refused(string hex) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new VReadStream(Convert.FromHexString(hex)).Read(out string? _));

    /// <summary>
    /// The leading byte order mark and the unknown member must not disturb the mapping, and asking
    /// an array for a key answers false.
    /// </summary>
    [Fact]
    public void Json_members_map_to_fields_by_name()
    {
        var record = JsonHelper.ToObject<Sample>("\uFEFF{\"name\": \"火\", \"parts\": [1, 2], \"unknown\": 0}")!;
        var tree = JsonHelper.ToObject(JsonHelper.ToJson(record));

        Assert.Equal(("火", 2), ((string?)tree!["name"], record.parts[1]));
        Assert.True(JsonHelper.JsonDataContainsKey(tree, "parts"));
        Assert.False(JsonHelper.JsonDataContainsKey(tree["parts"], "parts"));
    }

    private sealed class Sample
    {
        public string name = "";
        public List<int> parts = [];
    }
}
