/*
 * Checks how Protocal turns script values into message bytes and back. A script calls WriteBegin
 * and the write methods, which fill g_write_msg up to g_cur_write_length; HandOver makes such
 * bytes the current message, which the read methods then go through from its front. This state is
 * static, so each test begins its own message, and the save path is cleared when a test ends.
 */
using CsCheck;
using Kwel.Client.Net;
using Kwel.Lua;

namespace Kwel.Client.Tests;

public sealed class CodecTests : ScriptTest
{
    /// <summary>
    /// Leaves out the first four bytes, which hold the message type: 1001 is E9030000.
    /// </summary>
    private static byte[] Written => Protocal.g_write_msg[4..Protocal.g_cur_write_length];

    public override void Dispose()
    {
        Protocal.g_cur_savefile_path = "";
        base.Dispose();
    }

    /// <summary>
    /// The two format calls answer with the number of format characters used, width digits
    /// included, so iIs8 gives 4 for three values; an s without a width gives 0. Numbers out of
    /// range depend on the type: in WriteFMT 300 as c keeps its low byte, 2C, while 3e10 as i stops
    /// at the largest int. Text is cut at a whole character, so s4 keeps ab and drops the three
    /// bytes of 你.
    /// </summary>
    [Theory]
    [InlineData("WriteFMT('iIs8', -1, 4294967295, 'abc')", "4", "FFFFFFFF FFFFFFFF 6162630000000000")]
    [InlineData("WriteFMT('cChiI', 300, -5, 70000.9, 3e10, -1)", "5", "2C 00 7011 FFFFFF7F 00000000")]
    [InlineData("WriteFMT('lLfd', -2, 2^53, 1.5, {})", "4", "FEFFFFFFFFFFFFFF 0000000000002000 0000C03F 0000000000000000")]
    [InlineData("WriteFMT('CCC', 1, 2)", "2", "01 02")]
    [InlineData("WriteFMT('Cs2xC', 1, 'a', 2, 3)", "3", "01 6100")]
    [InlineData("WriteFMT('CsC', 1, 'a', 2)", "0", "01")]
    [InlineData("WriteFMT('s4C', 'ab你', 7)", "3", "61620000 07")]
    [InlineData("WriteFMT('FFC', '', 'missing', 7)", "3", "00000000 07")]
    [InlineData("WriteFmt('iicC', 2.5, 3.5, 200, '7')", "4", "02000000 04000000 00 07")]
    [InlineData("WriteFmt('L', '18446744073709551615')", "1", "FFFFFFFFFFFFFFFF")]
    [InlineData("WriteInt(5), Protocal.WriteString('ab', 3), Protocal.WriteString('long', 3)", "1 1 0", "05000000 616200")]
    public void Fields_are_converted_and_keep_their_width(string call, string answer, string hex)
    {
        Assert.Equal(answer, Run($"Protocal.WriteBegin(1001) return Protocal.{call}"));
        Assert.Equal(hex.Replace(" ", ""), Convert.ToHexString(Written));
        Assert.Equal("E9030000", Convert.ToHexString(Protocal.g_write_msg[..4]));
    }

    [Fact]
    public void What_was_written_reads_back_in_all_three_forms()
    {
        // Up to 32 bits, each unsigned value is too large for the signed type of the same width,
        // so a mixed-up pair would show.
        const string Values = "-1 255 -300 60000 -70000 4000000000 -5000000000 5000000000 0.5 0.1 hé";
        Run($"Protocal.WriteBegin(7) Protocal.WriteFMT('cChHiIlLfds8', {Values.Replace(" ", ", ").Replace("hé", "'hé'")})");
        byte[] body = Protocal.g_write_msg[..Protocal.g_cur_write_length];

        Assert.Equal(7, Protocal.HandOver(body));
        Assert.Equal(Values, Run("return Protocal.ReadFMT('cChHiIlLfds8x')"));
        Protocal.HandOver(body);
        // Twelve is the eleven type letters and the digit 8; the x ends the reading uncounted.
        Assert.Equal($"12 {Values}", Run("local values, count = Protocal.ReadFmt('cChHiIlLfds8x') return count, unpack(values:ToTable(), 1, 11)"));
        Protocal.HandOver(body);
        string[] readers = ["Char", "Uchar", "Short", "Ushort", "Int", "Uint", "Long", "Ulong", "Float", "Double"];
        Assert.Equal(Values, Run($"return {string.Concat(readers.Select(name => $"Protocal.Read{name}(), "))} Protocal.ReadString(8)"));
    }

    [Fact]
    public void Message_files_stop_at_the_bound_that_a_game_sets()
    {
        Storage.Write("one", "first");
        Run("Protocal.SetFileSavePath('received') Protocal.WriteBegin(1) Protocal.WriteFMT('FFF', 'one', 'one', 'one')");
        byte[] body = Protocal.g_write_msg[..Protocal.g_cur_write_length];
        // The bound is static, so it is put back in the finally block for the tests that follow.
        int files = MessageFiles.MostFiles;
        try
        {
            Protocal.HandOver(body);
            string[] names = Run("return Protocal.ReadFMT('FFF')").Split(' ');
            Assert.Equal(3, names.Distinct().Count(name => File.Exists(Storage[$"received/{name}"])));

            MessageFiles.MostFiles = 0;
            Protocal.HandOver(body);
            // Each refused blob still yields a name, an empty one, so the text is just the two
            // spaces that join three of them.
            Assert.Equal("  ", Run("return Protocal.ReadFMT('FFF')"));
            Assert.Equal(3, Directory.GetFiles(Storage["received"]).Length);
            Assert.Contains("A message file of 5 bytes is refused: messages may keep 0 files", Log);
        }
        finally
        {
            MessageFiles.MostFiles = files;
        }
    }

    [Fact]
    public void Blobs_of_one_frame_get_files_of_their_own()
    {
        Storage.Write("one", "first");
        Storage.Write("two", "second");
        Run("Protocal.SetFileSavePath('received') Protocal.WriteBegin(1) Protocal.WriteFMT('FFi', 'one', 'two', 9)");
        byte[] body = Protocal.g_write_msg[..Protocal.g_cur_write_length];
        Protocal.HandOver(body);

        string[] read = Run("return Protocal.ReadFMT('FFi')").Split(' ');
        Assert.Equal(["first", "second", "9"], [.. read[..2].Select(name => File.ReadAllText(Storage[$"received/{name}"])), read[2]]);

        // The save path now names a file, so no blob can be stored under it. The names come back
        // empty, but the bytes of the blobs are passed over and the 9 is still found.
        Protocal.g_cur_savefile_path = Storage["one"];
        Protocal.HandOver(body);
        Assert.Equal("  9", Run("return Protocal.ReadFMT('FFi')"));
    }

    [Theory]
    [InlineData("Protocal.ReadFMT('F')")]
    [InlineData("Protocal.ReadFMT('s99999999999')")]
    [InlineData("Protocal.ReadFmt('is')")]
    [InlineData("Protocal.ReadFMT(string.rep('C', 100000))")]
    [InlineData("Protocal.WriteFMT('s131072', 'a')")]
    [InlineData("Protocal.WriteFMT('s4', nil)")]
    [InlineData("Protocal.WriteFmt('i', 'no number')")]
    [InlineData("Protocal.WriteFmt('F', 'missing')")]
    [InlineData("Protocal.WriteFMT('F', '../outside')")]
    [InlineData("Protocal.g_cur_write_length, Protocal.g_read_msg_length = 1e9, -5 Protocal.Send(1)")]
    public void A_mistake_is_a_script_error_that_spoils_no_later_message(string script)
    {
        // The four bytes after the type read as a blob length of 2147483647, far more than the
        // message holds.
        Protocal.HandOver([1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0x7F]);
        Assert.Throws<LuaScriptException>(() => Run($"Protocal.WriteBegin(1) {script}"));

        Protocal.HandOver([2, 0, 0, 0, 42]);
        Assert.Equal("42 1", Run("Protocal.WriteBegin(1) return Protocal.ReadUchar(), Protocal.WriteFMT('C', 1)"));
    }

    /// <summary>
    /// Bodies may be shorter than the four bytes of a type. The pcall swallows script errors, and
    /// one thread is needed because the samples share the static message state.
    /// </summary>
    [Fact]
    public void Random_bodies_read_as_values_or_errors_and_spoil_no_later_message() => Gen.Byte.Array[0, 300].Sample(body =>
    {
        Protocal.HandOver(body);
        Run("pcall(Protocal.ReadFMT, 'cChHiIlLfds8Fs9999') pcall(Protocal.ReadFmt, 'FcChHiIlLfds8')");

        Protocal.HandOver([2, 0, 0, 0, 42]);
        Assert.Equal("2 42", Run("return Protocal.g_read_msg_type, Protocal.ReadUchar()"));
    }, iter: 300, threads: 1);

    [Fact]
    public void A_wrong_number_of_arguments_is_only_logged()
    {
        // The wrong call to ReadInt returns no value at all, which select counts as 0.
        Assert.Equal("0 0", Run("return select('#', Protocal.ReadInt(1)), Protocal.WriteBegin(1, 2)"));
        Assert.Contains("invalid arguments to method: Protocal.ReadInt", Log);
        Assert.Contains("no overload for method", Log);
    }
}
