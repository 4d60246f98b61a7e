/*
 * Checks LuaDataText, which reads a text of Lua assignments to Root into a table without running
 * it, against the runtime itself. Texts that should read are also run in an environment holding
 * only Root, and both tables are dumped by the LuaDump function and compared as strings. Texts
 * that should not read must fail with a FormatException whose message starts with the line and
 * column. Further tests push random grammar, nesting limits, hexadecimal rounding, dense data and
 * texts that would never finish running.
 */
using System.Text;

namespace Kwel.Lua.Tests;

public sealed class LuaDataTextTests : BoundState
{
    /// <summary>What the reader makes of each text is what running it makes.</summary>
    [Theory]
    [InlineData("")]
    [InlineData("-- nothing but a comment\n--[==[ and a long\n one ]==]")]
    [InlineData("Root = { remote_version = 2, res_root = 'http://x/', [\"a b\"] = true, [3] = false, [-0] = 'zero' };")]
    [InlineData("Root.k = 1 Root['k2'] = \"two\" Root.k = nil Root[1.5] = 0x1F Root[2] = 0xA.8p1 Root.e = 1E+20 Root.f = .5e-3")]
    [InlineData("Root.n, Root.i = nil, nil", "line 1, column 7")]
    [InlineData("Root.x = 0/0 Root.y = 1/0 Root.z = -1/0 Root.w = - -3 Root.v = -2/4")]
    [InlineData("Root = Root or {}\nRoot[\"a\"] = Root[\"a\"] or {}\nRoot[\"a\"][\"b\"] = Root[\"a\"][\"b\"] or {}\nRoot[\"a\"][\"b\"][1] = \"x\\ny\"")]
    [InlineData("Root.a = {} Root.a = Root.a or { lost = 1 } Root.b = Root.a.missing or 'fallback'")]
    [InlineData("Root.s = 'tab\\tquote\\\"apos\\'bell\\a\\98\\0\\255\\x41\\u{20AC}\\z   \n   end\\\nnext'")]
    [InlineData("Root.l = [[\nfirst\r\nsecond\n\rthird]] Root.m = [==[a]]b]=]c]==]")]
    [InlineData("Root = { 'a', 'b', [2] = 'kept?', nil, 'd', x = { y = { z = {} } }; }")]
    [InlineData("Root.a = 1e400 Root.b = -1e400 Root.c = 1e-400 Root.d = 0x1p-1074 Root[-0] = 'z' Root[-0.0] = 'y' Root.e = 9007199254740993 Root.f = 0x7FFFFFFFFFFFF")]
    [InlineData("Root.s = 'nul\\0x\\u{7FF}\\u{FFFF}\\u{10FFFF}' Root.t = \"--not a comment\" Root.u = [[--[[ inner]] Root.v = - --[[x]] 2")]
    [InlineData("Root.a = 1 or Root.b.c; Root.b = nil or 2 Root.c = false or nil or 3 Root.d = 1 or { Root, [0/0] = 1 } Root.e = 1 or nil / 2 Root.f = 0/0 or 1 Root.g = Root.a or -'x' Root.goto = 5;")]
    [InlineData("Root = { 0x123456789ABCDEF0123, 0xFFFFFFFFFFFFFFFFF, 0x20000000000001, 0x20000000000003, 0x1.00000000000008p0, 0x1.000000000000080000000001p0, 0x1.00000000000018p0, 0x3P-1076, 0x1P-1075, 0x1.8p-1074, 0x1.0000000000001p-1022, 0x0.0000000000000000000000001p0, 0x1p1048575, 0x1p-1048575, 0x.8, 0x1., 0X1P+1, 0x000000000000000000000000000000001, 0xFFFFFFFFFFFFFFFF.F, 0x8000000000000001, 0x7FFFFFFFFFFFFC01, 0x1.FFFFFFFFFFFFF8p1023, 0xC000000000000001p-1100, 1e1048575, 1e-1048575, 5., 1.e5, 00012.50E-1, 123456789012345, 1234567890123456789 }")]
    [InlineData("Root.a = 'A' Root.t = { Root.a, [1] = 5, x = Root.a, x = 2, y = Root.missing, y = 5, [2] = 0/0, [2] = 5, [3] = -0, [3] = 5, [4] = 1 or 2, [4] = 5, [5] = nil or 2, [5] = 5, [6] = - - 3, [6] = 6, [7] = 1/0, [7] = 7, [8] = 0/-5, [8] = 8, [9] = {}, [9] = 9, [10] = false or 3, [10] = 10, [-0] = 'z', [0] = 0 }")]
    [InlineData("Root = { 1,2,3,4,5,6,7,8,9,10,11,12,13,14,15,16,17,18,19,20,21,22,23,24,25,26,27,28,29,30,31,32,33,34,35,36,37,38,39,40,41,42,43,44,45,46,47,48,49,50,[1]='after fifty',51 }")]
    public void A_text_reads_as_running_it_would_build(string text, string? refusedAt = null)
    {
        // The chunk itself only returns the dump function, which is then called once per table.
        using var dump = (LuaFunction)Lua.Run(LuaDump.Source)![0]!;
        // A few texts run well but are refused by the reader: "Root.n, Root.i = nil, nil" stops at
        // the comma in column 7, as only one target may be assigned at a time.
        if (refusedAt is not null)
        {
            Assert.StartsWith(refusedAt, Assert.Throws<FormatException>(() => Read(text, 32)).Message);
            return;
        }
        AssertReadsAsItRuns(dump, text);
    }

    /// <summary>
    /// Random texts of the grammar read as running them builds; a text that the reader takes, the runtime takes too, and what the
    /// reader refuses fails as the text's own error.
    /// </summary>
    [Fact]
    public void Random_texts_read_as_running_them_builds()
    {
        using var dump = (LuaFunction)Lua.Run(LuaDump.Source)![0]!;
        var texts = new RandomDataText(37);
        int read = 0;
        for (int i = 0; i < 20_000; i++)
        {
            string text = texts.Next();
            // Only a FormatException counts as a refusal. Another exception falls through to the
            // comparison, where reading the text again throws it and fails the test.
            if (Record.Exception(() => Read(text, 32).Dispose()) is FormatException)
                continue;
            AssertReadsAsItRuns(dump, text);
            read++;
        }
        // Without a lower bound the test would pass even if the reader refused every text.
        Assert.InRange(read, 500, 20_000);
    }

    /// <summary>Nothing but data gets in, and what does not fails the whole text with the place it fails at.</summary>
    [Theory]
    [InlineData("os.remove('victim')", "line 1, column 1: the text assigns to 'os'")]
    [InlineData("Root.x = 1\nRoot.y = print", "line 2, column 10: the text reads 'print'")]
    [InlineData("Root.x = function() end", "line 1, column 10: the text reads 'function'")]
    [InlineData("Root.x = 1\nRoot = 5", "line 2, column 1: the text leaves Root a number, where a table belongs")]
    [InlineData("Root.a.b = 1", "line 1, column 7: the text indexes nil")]
    [InlineData("Root.a = {} Root.b = Root.a", "line 1, column 13: the text puts a table where it would be held twice")]
    [InlineData("Root = { Root }", "line 1, column 10: the text puts a table where it would be held twice")]
    [InlineData("Root[0/0] = 1", "line 1, column 6: the text has a key that is not a number")]
    [InlineData("Root[true] = 1", "line 1, column 6: the text has a key that is a boolean")]
    [InlineData("Root.s = 'open\nRoot.t = 1", "line 1, column 10: the text holds a string that does not end")]
    [InlineData("Root.s = '\\q'", "line 1, column 11: the text holds an escape")]
    [InlineData("Root.s = '\\256'", "line 1, column 11: the text holds a decimal escape above 255")]
    [InlineData("Root.s = [==[ open ]=]", "line 1, column 10: the text holds a long string that does not end")]
    [InlineData("--[[ open", "line 1, column 1: the text holds a long comment that does not end")]
    [InlineData("Root.n = 1.2.3", "line 1, column 10: the text holds the malformed number")]
    [InlineData("Root.n = 0xg", "line 1, column 10: the text holds the malformed number")]
    [InlineData("Root.n = -'1'", "line 1, column 10: the text negates what is not a number")]
    [InlineData("Root.n = 1 + 2", "line 1, column 12: the text holds '+' where a name belongs")]
    [InlineData("Root = { a = 1 b = 2 }", "line 1, column 16: the text holds 'b' where ',' or '}' belongs")]
    [InlineData("Root.x = {{{{{}}}}}", "line 1, column 14: the text nests tables deeper than 5")]
    [InlineData("Root.x", "line 1, column 7: the text holds the end of the text where '=' belongs")]
    public void What_is_not_data_fails_the_whole_text_at_its_place(string text, string error)
    {
        // The bound of 5 lets the nesting case stay short. Root's own table counts as the first
        // level, so the fifth brace, in column 14, is already too deep.
        Assert.StartsWith(error, Assert.Throws<FormatException>(() => Read(text, 5)).Message);
    }

    /// <summary>What the script compiler refuses, the reader refuses too, at its place: a peer cannot pass a text that scripts would not take.</summary>
    [Theory]
    [InlineData("Root.end = 1", "line 1, column 6: the text holds the word 'end' where a name belongs")]
    [InlineData("Root.x = { y = { ['a'] = 1, nil = 2 } }", "line 1, column 29: the text holds the word 'nil' where a name belongs")]
    [InlineData("Root = { while = 1 }", "line 1, column 10: the text holds the word 'while' where a name belongs")]
    [InlineData("Root.x = {} Root.y = Root.x.local", "line 1, column 29: the text holds the word 'local' where a name belongs")]
    [InlineData(";Root.x = 1", "line 1, column 1: the text holds ';' where a name belongs")]
    [InlineData("Root.x = 1;; Root.y = 2", "line 1, column 12: the text holds ';' where a name belongs")]
    [InlineData("Root.x = '\\u{110000}'", "line 1, column 11: the text holds a code escape above 10FFFF")]
    [InlineData("Root.x = '\\u{DFFF}'", "line 1, column 11: the text holds a code escape of a surrogate")]
    [InlineData("Root.x = 1e1048576", "line 1, column 10: the text holds the malformed number '1e1048576'")]
    [InlineData("Root.x = 0x1p-01048576", "line 1, column 10: the text holds the malformed number")]
    [InlineData("Root.x = 0x1.8p1.5", "line 1, column 10: the text holds the malformed number")]
    [InlineData("Root.x = 0x1P", "line 1, column 10: the text holds the malformed number")]
    [InlineData("Root.x = 1p+3", "line 1, column 10: the text holds the malformed number '1p'")]
    [InlineData("Root.x = 1 or", "line 1, column 14: the text holds the end of the text where a value belongs")]
    [InlineData("Root[[[b]]] = 1", "line 1, column 5: the text holds '[' where '=' belongs")]
    [InlineData("Root.x = 1 Root.y = Root.x[[[b]]]", "line 1, column 27: the text holds '[' where a name belongs")]
    [InlineData("Root.x = 1\rRoot.y = 2\r\rRoot.z = 3\n\rRoot.w = +", "line 5, column 10: the text holds '+' where a value belongs")]
    public void What_scripts_refuse_the_reader_refuses(string text, string error)
    {
        // Proves first that the runtime refuses the text as well, so a case cannot claim more than
        // scripts do.
        Assert.False(Runs(text));
        Assert.StartsWith(error, Assert.Throws<FormatException>(() => Read(text, 400)).Message);
    }

    /// <summary>Expressions nest as deep as the script compiler lets them, and no deeper, however they nest.</summary>
    [Theory]
    [InlineData("{", "}")]
    [InlineData("Root[", "]")]
    [InlineData("- ", "")]
    [InlineData("{[{", "}]=1")]
    [InlineData("{ 1 or - ", "}")]
    [InlineData("{ 1 / ", "}")]
    public void Expressions_nest_as_deep_as_scripts_let_them(string open, string close)
    {
        int deepest = 0;
        for (int count = 1; count <= 210; count++)
        {
            // An opening brace needs a closing one as its innermost part, other openers a value.
            // Since this brace closes the last table, close is repeated one time less.
            string inner = open.StartsWith('{') ? "}" : "1";
            string text = "Root.x = " + string.Concat(Enumerable.Repeat(open, count)) + inner + string.Concat(Enumerable.Repeat(close, count - 1));
            string ran = Run(text) ?? "";
            // The table bound of 400 lies out of reach, so the limit on expressions is the one
            // that answers.
            string read = Record.Exception(() => Read(text, 400).Dispose())?.Message ?? "";
            // Either side may refuse the text for other reasons; only the complaint about depth is
            // compared, and it has to begin at the same count on both sides.
            Assert.True(ran.Contains("too many syntax levels") == read.Contains("nests expressions deeper"), $"{count} of '{open}': {ran} / {read}");
            deepest = ran.Contains("too many syntax levels") ? deepest : count;
        }
        // The upper bound proves that the limit was met before the loop ended at 210. The lower
        // one is far below 200 because an opener such as "{[{" spends several levels each time.
        Assert.InRange(deepest, 60, 200);
    }

    /// <summary>Hexadecimal numerals of every length, with and without a fraction and an exponent, read to the runtime's very bits.</summary>
    [Fact]
    public void Hexadecimal_numerals_read_as_the_runtime_reads_them()
    {
        // The fixed seed gives the same numerals on each run, so a failure can be repeated.
        var random = new Random(37);
        var text = new StringBuilder("Root = {");
        for (int i = 0; i < 4000; i++)
        {
            var numeral = new StringBuilder("0x");
            // A point is written only if it falls on a digit's index, 0 to digits - 1. Negative
            // values and digits itself leave it out, so with 3 digits 3 of the 7 possible values
            // give a fraction.
            int digits = random.Next(1, 40), point = random.Next(-digits, digits + 1);
            for (int d = 0; d < digits; d++)
            {
                numeral.Append(d == point ? "." : "");
                // Half of the digits are drawn from 0 and 1 alone, which makes numerals with
                // leading zeros and sparse bits common.
                numeral.Append("0123456789abcdefABCDEF"[random.Next(random.Next(2) == 0 ? 2 : 22)]);
                // Long runs of 0 or F push numerals past the 53 bits of a double, where rounding
                // depends on digits far to the right.
                if (random.Next(6) == 0)
                    numeral.Append(new string(random.Next(2) == 0 ? '0' : 'F', random.Next(1, 20)));
            }
            // The exponents go beyond the range of a double on both sides, so overflow to
            // infinity, subnormal numbers and underflow to zero can occur.
            if (random.Next(2) == 0)
                numeral.Append('p').Append(random.Next(-1200, 1200));
            text.Append(numeral).Append(',');
        }
        string source = text.Append('}').ToString();
        using var dump = (LuaFunction)Lua.Run(LuaDump.Source)![0]!;
        // The dump prints 17 significant digits, enough to tell any two finite doubles apart, so
        // equal texts mean equal numbers.
        AssertReadsAsItRuns(dump, source);
    }

    /// <summary>
    /// Data as dense as texts come reads whole: a list of a million numbers, a hundred thousand short keys, and keys chosen so that
    /// their plain hashes are all alike, which would take the square of their count if they met in one bucket.
    /// </summary>
    [Fact]
    public void Dense_data_reads_whole()
    {
        // The global keeps the table alive after the handle is disposed at the end of the block.
        using (var read = Read("Root.list = {" + string.Concat(Enumerable.Repeat("7,", 1_000_000)) + "}", 32))
            Lua.Globals["list"] = read;
        Assert.Equal([1_000_000.0, 7_000_000.0], Lua.Run("local sum = 0 for _, v in ipairs(list.list) do sum = sum + v end return #list.list, sum")!);

        using (var read = Read(string.Concat(Enumerable.Range(0, 100_000).Select(i => $"Root.k{i}={i}\n")), 32))
            Lua.Globals["keys"] = read;
        // Keys and values run from 0 to 99,999, whose sum is 99,999 * 100,000 / 2 = 4,999,950,000;
        // a lost or doubled entry would change the count or the sum.
        Assert.Equal([100_000.0, 4_999_950_000.0], Lua.Run("local n, sum = 0, 0 for k, v in pairs(keys) do n = n + 1 sum = sum + v end return n, sum")!);

        // A double's hash is the upper half of its bits combined with the lower by exclusive or.
        // With i in both halves, as in 0x0000000300000003 for 3, it is 0 for every key.
        var alike = Enumerable.Range(1, 300_000).Select(i => BitConverter.Int64BitsToDouble((long)i << 32 | (uint)i)).ToList();
        Assert.All(alike, key => Assert.Equal(0, key.GetHashCode()));
        // The round-trip format writes enough digits for the reader to get the same bits back;
        // otherwise the keys would lose their equal hashes.
        using (var read = Read(string.Concat(alike.Select(key => $"Root[{key:R}]=1\n")), 32))
            Lua.Globals["alike"] = read;
        // The count shows that all keys stayed distinct. The script then clears the three globals,
        // so the large tables can be collected.
        Assert.Equal(300_000.0, Lua.Run("local n = 0 for _ in pairs(alike) do n = n + 1 end list, keys, alike = nil return n")![0]);
    }

    /// <summary>
    /// A text built to make the virtual machine rebuild a full table at every step, behind a long comment, and texts that nest or
    /// count without end, fail at once at their place: the reader never runs what it reads, and nests no deeper than its bound.
    /// </summary>
    [Fact]
    public void Texts_that_would_hang_or_exhaust_a_run_fail_at_their_place()
    {
        var chain = new StringBuilder("--").Append('x', 100_000).Append("\nlocal t,last={},nil local function f0() last={} t[last]=true end ");
        // Each function calls the one before it twice, so f15 would call f0 2^15 = 32,768 times,
        // each call adding a key to t. The endless loop that follows then adds and removes a key
        // in the full table. The reader stops at the first 'local' and meets none of it.
        for (int i = 1; i <= 15; i++)
            chain.Append($"local function f{i}() f{i - 1}() f{i - 1}() end ");
        chain.Append("f15() t[last]=nil while true do local k={} t[k]=true t[k]=nil end");
        Assert.StartsWith("line 2, column 1: the text assigns to 'local'", Assert.Throws<FormatException>(() => Read(chain.ToString(), 32)).Message);

        // The braces start in column 10 and Root is the first level, so the 32nd brace, in column
        // 9 + 32 = 41, is the one refused.
        string deep = "Root.x = " + new string('{', 1_000_000);
        Assert.StartsWith("line 1, column 41: the text nests tables deeper than 32", Assert.Throws<FormatException>(() => Read(deep, 32)).Message);

        // Each "Root[" takes 5 columns, so the 199th starts in column 10 + 198 * 5 = 1000, where
        // the limit is met.
        string keys = "Root.x = " + string.Concat(Enumerable.Repeat("Root[", 300_000)) + "1" + new string(']', 300_000);
        Assert.StartsWith("line 1, column 1000: the text nests expressions deeper than the 200 levels that scripts may",
            Assert.Throws<FormatException>(() => Read(keys, 32)).Message);
        // Cutting off the 9 characters of "Root.x = " turns the chain into the target of the
        // assignment. That leaves room for one more level: the 200th "Root[" is refused, in column
        // 1 + 199 * 5 = 996.
        Assert.StartsWith("line 1, column 996: the text nests expressions deeper than",
            Assert.Throws<FormatException>(() => Read(keys[9..] + " = 1", 32)).Message);

        // The text is about 10.5 million characters long, so a column of seven digits shows that
        // the reader gives up before the end instead of building everything first.
        string many = "Root.x = {" + string.Concat(Enumerable.Repeat("{},", 3_500_000)) + "}";
        Assert.Matches(@"^line 1, column \d{7}: the text builds tables of more than 256 MiB, the most that a text may$",
            Assert.Throws<FormatException>(() => Read(many, 32)).Message);

        // A long comment builds nothing, so a megabyte of it does not count against the text.
        string comment = "Root.k = 1 --" + new string('x', 1 << 20);
        using var read = Read(comment, 32);
        Assert.Equal(1.0, read["k"]);
    }

    /// <summary>Whether the runtime compiles and runs the text, with an empty table as the root.</summary>
    private bool Runs(string text) => Run(text) is null;

    /// <summary>The runtime's error for the text, run with an empty table as the root; null when it runs.</summary>
    private string? Run(string text) => Run(text, dump: null, out _);

    /// <summary>Runs the text with an empty table as the root: the runtime's error or null, and the root it leaves, dumped when asked.</summary>
    private string? Run(string text, LuaFunction? dump, out object? built)
    {
        built = null;
        // The environment holds nothing but Root, so the text finds none of the usual globals.
        using var environment = Lua.NewTable();
        using (var empty = Lua.NewTable())
            environment["Root"] = empty;
        // Errors from compiling and from running are both caught here and returned as a message.
        if (Record.Exception(() => Lua.Run(Encoding.UTF8.GetBytes(text), "text", environment)) is { } error)
            return error.Message;
        if (dump is not null)
        {
            // Root is fetched again because the text may have assigned it a new table. The cast
            // throws if it left something else there.
            using var ran = (LuaTable)environment["Root"]!;
            built = dump.Call(ran)![0];
        }
        return null;
    }

    /// <summary>The text runs, and the reader makes of it what running it makes.</summary>
    private void AssertReadsAsItRuns(LuaFunction dump, string text)
    {
        // This also fails when the runtime refuses a text that the reader takes.
        Assert.Null(Run(text, dump, out var ran));
        using var read = Read(text, 32);
        object? built = dump.Call(read)![0];
        Assert.True(Equals(ran, built), $"{text}\nran:  {ran}\nread: {built}");
    }

    /// <summary>
    /// The text may assign only under the name Root. The depth counts nested tables with Root's own
    /// included, and the caller disposes the result.
    /// </summary>
    private LuaTable Read(string text, int depth) => LuaDataText.Read(Lua, Encoding.UTF8.GetBytes(text), "Root", depth);
}
