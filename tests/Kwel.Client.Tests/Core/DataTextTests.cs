/*
 * Checks with random data that LuaDataText reads back what two writers produce: the cookie writer
 * and the update server's MobileTableText. For cookies, Table and Literal generate Lua source,
 * which is run, saved, unpacked by hand and read, and both tables are compared through the `dump`
 * function that the constructor installs. For the server, random names and values are written to
 * text and compared one by one after reading. Both samples run on one thread because they share a
 * script state, and the cookie sample its file as well.
 */
using System.Globalization;
using System.Text;
using CsCheck;
using Kwel.Lua;
using Kwel.Lua.Tests;
using Kwel.UpdateServer;

namespace Kwel.Client.Tests.Core;

/// <summary>What the client's own writers write, a cookie file's text and an update server's script section, reads back the same.</summary>
public sealed class DataTextTests : ScriptTest
{
    /// <summary>
    /// The listed values are ones that random doubles rarely hit: not-a-number, the infinities, -0,
    /// the smallest positive double, and numbers whose short printed form may lose digits or switch
    /// to an exponent.
    /// </summary>
    private static readonly Gen<double> Numbers = Gen.OneOf(Gen.Double, Gen.Int.Select(i => (double)i),
        Gen.Int[0, 7].Select(i => new[] { double.NaN, double.PositiveInfinity, double.NegativeInfinity, -0.0, double.Epsilon, 1e20, 0.1, 2e15 + 1 }[i]));

    /// <summary>Script strings are bytes; one character a byte here.</summary>
    private static readonly Gen<string> Strings = Gen.Byte.Array[0, 12].Select(bytes => Encoding.Latin1.GetString(bytes));

    /// <summary>
    /// Lua refuses not-a-number as a key and treats -0 and 0 as the same key, so neither
    /// not-a-number nor -0 is generated here.
    /// </summary>
    private static readonly Gen<object> Keys = Gen.OneOf(Numbers.Where(n => !double.IsNaN(n) && !(n == 0 && double.IsNegative(n))).Select(n => (object)n), Strings.Select(s => (object)s));

    private static readonly Gen<object> Scalars = Gen.OneOf(Numbers.Select(n => (object)n), Strings.Select(s => (object)s), Gen.Bool.Select(b => (object)b));

    /// <summary>
    /// LuaDump.Source is wrapped in a function and called at once, so that what it returns becomes
    /// the global `dump`.
    /// </summary>
    public DataTextTests() => Run($"manager = CookieManagerSpace.CookieManager.GetInstance(); manager:CreateCookie('common', ''); dump = (function() {LuaDump.Source} end)()");

    [Fact]
    public void Every_cookie_text_that_the_writer_writes_reads_back_to_the_same_values() => Table(3).Sample(source =>
    {
        Run($"Cookies.common = {source}; manager:WriteAllCookie('')");
        // Skips the 12-byte header, whose last four bytes give the inflated length used below.
        byte[] file = File.ReadAllBytes(Storage["cookies/common.cfg"]), body = file[12..];
        DataEncrypt.DecryptDataAsWow(body, (uint)body.Length, 1129271115);
        byte[] text = DataDeflate.Inflate(body, BitConverter.ToUInt32(file, 8))!;
        using LuaTable read = LuaDataText.Read(Scripts.lua, text, "Cookies", 400);
        // `read` stands for the Cookies table itself, which is why the comparison uses
        // read.common.
        Scripts.lua.Globals["read"] = read;

        // Compares dumps as text, since Lua compares tables by identity and not-a-number is
        // unequal to itself.
        Assert.Equal(Run("return dump(Cookies.common)"), Run("return dump(read.common)"));
    }, iter: 300, threads: 1);

    [Fact]
    public void Every_script_section_that_the_update_server_writes_reads_back_to_the_same_values()
    {
        // Names include reserved words and names starting with a digit, which Lua does not take as
        // bare names. Surrogates are left out because an unpaired one does not survive UTF-8.
        var names = Gen.OneOf(Gen.String[Gen.Char["abcdefghijklmnopqrstuvwxyz_0123456789"], 1, 10], Gen.String.Where(s => !s.Any(char.IsSurrogate)),
            Gen.Int[0, 3].Select(i => new[] { "end", "nil", "remote_version", "res_root" }[i]));
        var values = Gen.OneOf(Numbers.Select(n => (object)n), Gen.Int.Select(n => (object)n), Gen.Bool.Select(b => (object)b),
            Gen.String.Where(s => !s.Any(char.IsSurrogate)).Select(s => (object)s));
        Gen.Dictionary(names, values)[0, 12].Sample(dictionary =>
        {
            var entries = dictionary.Select(entry => KeyValuePair.Create(entry.Key, entry.Value)).ToList();
            using LuaTable read = LuaDataText.Read(Scripts.lua, Encoding.UTF8.GetBytes(MobileTableText.Write(entries)), "MobileTable", 32);
            foreach (var (key, value) in entries)
            {
                object? back = read[key];
                if (value is string text)
                    Assert.Equal(text, back);
                else if (value is bool flag)
                    Assert.Equal(flag, back);
                else
                    Assert.Equal(Bits(Convert.ToDouble(value, CultureInfo.InvariantCulture)), Bits((double)back!));
            }
        }, iter: 300, threads: 1);
    }

    /// <summary>A number's bits, so that -0 differs from 0; every not-a-number is one.</summary>
    private static long Bits(double number) => double.IsNaN(number) ? long.MinValue : BitConverter.DoubleToInt64Bits(number);

    /// <summary>A table as the source of a constructor, which the test runs to make the cookie.</summary>
    private static Gen<string> Table(int depth)
    {
        // Depth 0 yields scalars only, which ends the recursion. Above that, listing the scalars
        // twice makes a nested table one choice in three, so Table(3) nests at most four tables.
        Gen<string> values = depth == 0 ? Scalars.Select(Literal) : Gen.OneOf(Scalars.Select(Literal), Scalars.Select(Literal), Table(depth - 1));
        return Gen.Select(Keys.Select(Literal), values).Array[0, 6]
            .Select(entries => "{" + string.Concat(entries.Select(entry => $"[{entry.Item1}]={entry.Item2},")) + "}");
    }

    /// <summary>
    /// The special cases must come before the general number, whose text would not be valid Lua for
    /// them. -0 is computed as -1 divided by infinity. Characters become three-digit escapes, so a
    /// digit that follows cannot join the escape: byte 1 and then '2' gives \001\050.
    /// </summary>
    private static string Literal(object value) => value switch
    {
        double number when double.IsNaN(number) => "0/0",
        double number when double.IsInfinity(number) => number > 0 ? "1/0" : "-1/0",
        double number when number == 0 && double.IsNegative(number) => "-1/(1/0)",
        double number => number.ToString("R", CultureInfo.InvariantCulture),
        bool flag => flag ? "true" : "false",
        _ => "\"" + string.Concat(((string)value).Select(c => $"\\{(int)c:D3}")) + "\"",
    };
}
