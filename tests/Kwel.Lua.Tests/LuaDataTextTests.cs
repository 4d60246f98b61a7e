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
    [InlineData("Root = { 1,2,3,4,5,6,7,8,9,10,11,12,13,14,15,16,17,18,19,20,21,22,23,24,25,26,27,28,29,30,31,32,33,34,35,36,37,38,39,40,41,42,43,44,45,46,47,48,49,50,[1]='after fifty',51 }")]
    public void A_text_reads_as_running_it_would_build(string text, string? refusedAt = null)
    {
        using var dump = (LuaFunction)Lua.Run(LuaDump.Source)![0]!;
        if (refusedAt is not null)
        {
            Assert.StartsWith(refusedAt, Assert.Throws<FormatException>(() => Read(text, 32)).Message);
            return;
        }
        using var environment = Lua.NewTable();
        using (var empty = Lua.NewTable())
            environment["Root"] = empty;
        Lua.Run(Encoding.UTF8.GetBytes(text), "text", environment);
        using var ran = (LuaTable)environment["Root"]!;
        using var read = Read(text, 32);

        Assert.Equal(dump.Call(ran)![0], dump.Call(read)![0]);
    }

    /// <summary>Nothing but data gets in, and what does not fails the whole text with the place it fails at.</summary>
    [Theory]
    [InlineData("os.remove('victim')", "line 1, column 1: the text assigns to 'os'")]
    [InlineData("Root.x = 1\nRoot.y = print", "line 2, column 10: the text reads 'print'")]
    [InlineData("Root.x = function() end", "line 1, column 10: the text reads 'function'")]
    [InlineData("Root = 5", "the text leaves no table Root")]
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
        Assert.StartsWith(error, Assert.Throws<FormatException>(() => Read(text, 5)).Message);
    }

    /// <summary>
    /// A text built to make the virtual machine rebuild a full table at every step, behind a long comment, and texts that nest or
    /// count without end, fail at once at their place: the reader never runs what it reads, and nests no deeper than its bound.
    /// </summary>
    [Fact]
    public void Texts_that_would_hang_or_exhaust_a_run_fail_at_their_place()
    {
        var chain = new StringBuilder("--").Append('x', 100_000).Append("\nlocal t,last={},nil local function f0() last={} t[last]=true end ");
        for (int i = 1; i <= 15; i++)
            chain.Append($"local function f{i}() f{i - 1}() f{i - 1}() end ");
        chain.Append("f15() t[last]=nil while true do local k={} t[k]=true t[k]=nil end");
        Assert.StartsWith("line 2, column 1: the text assigns to 'local'", Assert.Throws<FormatException>(() => Read(chain.ToString(), 32)).Message);

        string deep = "Root.x = " + new string('{', 1_000_000);
        Assert.StartsWith("line 1, column 41: the text nests tables deeper than 32", Assert.Throws<FormatException>(() => Read(deep, 32)).Message);

        string keys = "Root.x = " + string.Concat(Enumerable.Repeat("Root[", 300_000)) + "1" + new string(']', 300_000);
        Assert.StartsWith("line 1, column 175: the text nests keys deeper than 32", Assert.Throws<FormatException>(() => Read(keys, 32)).Message);
        Assert.StartsWith("line 1, column 166: the text nests keys deeper than 32", Assert.Throws<FormatException>(() => Read(keys[9..] + " = 1", 32)).Message);

        string many = "Root.x = {" + string.Concat(Enumerable.Repeat("{},", 100_000)) + "}";
        Assert.Contains("holds more tables and entries than a text of its length may", Assert.Throws<FormatException>(() => Read(many, 32)).Message);

        string comment = "Root.k = 1 --" + new string('x', 1 << 20);
        using var read = Read(comment, 32);
        Assert.Equal(1.0, read["k"]);
    }

    private LuaTable Read(string text, int depth) => LuaDataText.Read(Lua, Encoding.UTF8.GetBytes(text), "Root", depth);
}
