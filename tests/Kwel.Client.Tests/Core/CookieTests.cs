/*
 * Checks that cookies, the Lua tables under the global Cookies, survive being saved to a
 * compressed and enciphered file, and what happens to bad values, bad files and failed writes. The
 * constructor leaves `manager` and an empty 'common' cookie in the script state. Tests change that
 * cookie, save it through the manager, call Reload to drop the table and read the file again, then
 * look at the values, the log and the folder. Seal wraps a hand-written text as a cookie file, so
 * its header, seed and compression must agree with what the first test expects of the writer. One
 * test runs SaveForever in a child process and kills it.
 */
using System.Globalization;
using System.IO.Compression;
using System.Text;

namespace Kwel.Client.Tests.Core;

public sealed class CookieTests : ScriptTest
{
    /// <summary>
    /// Compared with the log letter for letter, so the missing spaces and the wording must stay as
    /// they are.
    /// </summary>
    private const string Refused = "This Type Cannot Add to Cookies!Need[Table, Number, String]!";

    /// <summary>
    /// Created as 'Common' but reached as Cookies.common and cookies/common.cfg, so the tests also
    /// rely on the name being lower-cased.
    /// </summary>
    public CookieTests() => Run("manager = CookieManagerSpace.CookieManager.GetInstance(); manager:CreateCookie('Common', '')");

    private string CookieFile => Storage["cookies/common.cfg"];

    /// <summary>
    /// Pins the stored format. The first 12 bytes are plain: four letters, four version bytes and,
    /// at offset 8, the length of the inflated text. The rest is a zlib stream under the cipher.
    /// The text creates each table on the path with `or {}` before it fills it, so one branch can
    /// be loaded without wiping its siblings.
    /// </summary>
    [Fact]
    public void The_file_holds_the_script_that_rebuilds_the_table()
    {
        // 'COMMON' names the file and 'common.a' the branch to save. The C# raw string passes the
        // backslashes on, so Lua turns them into one backslash, a line feed and a carriage return,
        // which the writer has to escape again.
        Run("""Cookies.common.a = { [1e20] = { s = 'q"\\\n\r' } }; manager:WriteSingleCookie('COMMON', 'common.a', '')""");

        byte[] file = File.ReadAllBytes(CookieFile), body = file[12..];
        DataEncrypt.DecryptHashTableData(body, 1129271115);
        Assert.Equal("KOOC\x01\0\0\0"u8, file.AsSpan(0, 8));
        Assert.Equal("""
            Cookies = Cookies or {}
            Cookies["common"] = Cookies["common"] or {}
            Cookies["common"]["a"] = Cookies["common"]["a"] or {}
            Cookies["common"]["a"][1E+20] = Cookies["common"]["a"][1E+20] or {}
            Cookies["common"]["a"][1E+20]["s"] = "q\"\\\n\r"

            """, Encoding.UTF8.GetString(DataDeflate.Inflate(body, BitConverter.ToUInt32(file, 8))!));
    }

    /// <summary>
    /// Covers numbers that lose bits when printed too short, infinities as value and as key,
    /// `false`, a 6,000-byte string whose second bytes (i % 256) run through all byte values
    /// including zero, and a table of 70,000 entries.
    /// </summary>
    [Theory]
    [InlineData("{ 2^53, 0.1, 1/3, -1/0, 5e-324, [1/0] = false }")]
    [InlineData("{ (('.'):rep(3000):gsub('().', function(i) return string.char(i * i % 251, i % 256) end)) }")]
    [InlineData("(function() local t = {}; for i = 1, 70000 do t[i] = i + 0.5 end; return t end)()")]
    public void Values_come_back_exactly(string table)
    {
        // `saved` is a global so that it outlives Reload. The not-a-number goes in a field of its
        // own because it differs from itself and would fail the loop's comparison.
        Run($"saved = {table}; Cookies.common.t = saved; Cookies.common.nan = 0/0; manager:WriteAllCookie('')");
        Reload();

        Run("for key, value in pairs(saved) do assert(Cookies.common.t[key] == value, key) end");
        Run("assert(Cookies.common.nan ~= Cookies.common.nan)");
    }

    /// <summary>
    /// Plain assignments go through the cookie's guard, which has to refuse the value, log the line
    /// exactly once and leave the cookie empty. The fifth case assigns a table that the guard took
    /// before and that has since grown through rawset. In the last case the nested table is guarded
    /// too: `f` is refused and stays nil, so `c.x = c.x.a.f` removes x and the cookie is empty
    /// again.
    /// </summary>
    [Theory]
    [InlineData("c.x = print", Refused)]
    [InlineData("c[true] = 1", "Need Number or String Here!")]
    [InlineData("c.x = { { print } }", "Table Contains Unsupported Value!")]
    [InlineData("local t = {}; t.t = t; c.x = t", "Table Has Cycle!")]
    [InlineData("local t = {}; for i = 1, 50 do t[i] = {} end; c.ok = t; c.ok = nil; rawset(t, 51, {}); c.x = t", "Table Has Cycle!")]
    [InlineData("c.x = { a = {} }; c.x.a.f = print; c.x = c.x.a.f", Refused)]
    public void The_guard_keeps_out_what_a_file_cannot_hold(string assignment, string line)
    {
        Assert.Equal("True", Run($"local c = Cookies.common; {assignment}; return next(c) == nil"));
        Assert.Equal(1, Log.AsSpan().Count(line));
    }

    /// <summary>
    /// rawset goes round the guard, so the writer meets the bad entry itself. The level tells what
    /// the writer did: lv is 1 in the first save and 2 in the second, so reading 2 means that the
    /// entry was skipped and the rest written, and 1 means that the second save stopped and the
    /// earlier file stayed.
    /// </summary>
    [Theory]
    [InlineData("rawset(c, 'f', print)", "This Type Cannot Write to Cookies!", 2)]
    [InlineData("rawset(c, true, {})", "Need Number or String Here!", 2)]
    [InlineData("rawset(c, {}, 1)", " push cookie filed;  Need Basic Type Here!", 1)]
    [InlineData("Cookies.common = 5", "Need Table Here!", 1)]
    public void What_slipped_past_the_guard_is_skipped_or_stops_the_save(string damage, string line, int level)
    {
        Run($"local c = Cookies.common; c.lv = 1; manager:WriteAllCookie(''); c.lv = 2; {damage}; manager:WriteAllCookie('')");
        Reload();

        Assert.Contains(line, Log);
        Assert.Equal(level, Evaluate<double>("Cookies.common.lv"));
    }

    /// <summary>
    /// A number from 0 up is the index of a byte to invert; a negative one is the length to cut the
    /// file to. Byte 0 lies in the leading letters, 4 in the version, 11 is the high byte of the
    /// text length, which then claims about 4 GB, and 20 lies in the enciphered body. Length 11 is
    /// one byte short of the header, and 30 leaves 18 bytes of body.
    /// </summary>
    [Theory]
    [InlineData(0, "CookieFile Format Error!")]
    [InlineData(4, "CookieFile Need Update!")]
    [InlineData(11, "cookie DataDeflate.Inflate failed")]
    [InlineData(20, "cookie DataDeflate.Inflate failed")]
    [InlineData(-11, "cookie file size is less than CookieHeader's length  ")]
    [InlineData(-30, "cookie DataDeflate.Inflate failed")]
    public void A_damaged_file_is_deleted_and_the_cookie_starts_empty(int flippedByteOrMinusLength, string message)
    {
        Run("Cookies.common.lv = 3; manager:WriteAllCookie('')");
        byte[] file = File.ReadAllBytes(CookieFile);
        if (flippedByteOrMinusLength >= 0)
            file[flippedByteOrMinusLength] ^= 0xFF;
        File.WriteAllBytes(CookieFile, flippedByteOrMinusLength >= 0 ? file : file[..-flippedByteOrMinusLength]);
        Reload();

        Assert.Contains($"Read cookie failed , error : {message}", Log);
        Assert.False(File.Exists(CookieFile));
        Assert.Equal("True", Run("return next(Cookies.common) == nil"));
    }

    /// <summary>
    /// The texts pass through string.Format, hence the doubled braces: {0} becomes the path of a
    /// marker file and {2} becomes 500 nested tables. Running them would create the marker, loop
    /// without end or spend very long in a backtracking pattern. The columns count from 1 after
    /// formatting: in the table-held-twice case the first statement takes 27 columns, the second
    /// starts at 29 and takes 22, so the third, which is refused, starts at 52.
    /// </summary>
    [Theory]
    [InlineData("os.execute('touch {0}')", "line 1, column 1: the text assigns to 'os'")]
    [InlineData("Cookies.common = {{ lv = 4 }}\nio.open('{0}', 'w')", "line 2, column 1: the text assigns to 'io'")]
    [InlineData("while true do end", "line 1, column 1: the text assigns to 'while'")]
    [InlineData("Cookies.common = {{ lv = ('aaaaaaaaaaaaaaaaaaaaaaaaaa'):find('a*a*a*a*a*a*a*a*a*a*a*a*a*a*a*a*a*a*a*a*a*a*a*a*a*a*b') }}",
        "line 1, column 25: the text holds '(' where a value belongs")]
    [InlineData("Cookies.common = {{ lv = '1' + 0 }}", "line 1, column 29: the text holds '+' where ',' or '}' belongs")]
    [InlineData("Cookies.common = {{ lv = 4 }} Cookies.common.lv = function() end", "line 1, column 49: the text reads 'function'")]
    [InlineData("Cookies.common = {{ lv = 4 }} Cookies.common.lv = {{}} Cookies.common.lv.lv = Cookies.common",
        "line 1, column 52: the text puts a table where it would be held twice")]
    [InlineData("Cookies.common = {{ lv = 4 }} Cookies.other = {{ lv = 6, [true] = 1 }}", "line 1, column 56: the text has a key that is a boolean")]
    [InlineData("Cookies.common = {{ lv = {2} }}", "line 1, column 222: the text nests expressions deeper than the 200 levels that scripts may")]
    public void A_file_that_does_more_than_hold_its_cookie_fails_alone(string text, string error)
    {
        // Lies outside the client's storage and is created only if a text is executed, so its
        // absence shows that the text was not run.
        string mark = Elsewhere["mark"];
        Run("Cookies.common.lv = 3; manager:WriteAllCookie(''); manager:CreateCookie('other', ''); Cookies.other.lv = 5");
        Run("manager:WriteAllCookie('')");
        // Replaces the file only after both cookies were saved, so 'other' has a good file to come
        // back from when 'common' fails.
        File.WriteAllBytes(CookieFile, Seal(string.Format(CultureInfo.InvariantCulture, text, mark, "",
            new string('{', 500) + new string('}', 500))));
        Run("Cookies.common = nil; Cookies.other = nil; manager:CreateCookie('common', ''); manager:CreateCookie('other', '')");

        Assert.Contains($"Read cookie failed , error : push cookie table to lua failed {error}", Log);
        Assert.False(File.Exists(mark));
        Assert.False(File.Exists(CookieFile));
        Assert.Equal(5, Evaluate<double>("Cookies.other.lv"));
    }

    /// <summary>
    /// A text is read, never run: a long comment in a short file costs one pass, what follows it fails once, and a text whose tables
    /// would take more than the reader's bound is refused there.
    /// </summary>
    [Theory]
    [InlineData("Cookies.common = {{ lv = 4 }} while true do end", "line 2, column 29: the text assigns to 'while'")]
    [InlineData("Cookies.common = {{ lv = 4 }} Cookies.common[true] = 1 Cookies.common[true] = 2 Cookies.common[true] = 3",
        "line 2, column 44: the text has a key that is a boolean")]
    [InlineData("Cookies.common = {{ lv = 4, big = {{ {0} }} }}", "the text builds tables of more than 256 MiB, the most that a text may")]
    public void A_long_text_in_a_short_file_fails_once_and_in_bounds(string text, string error)
    {
        // 10.5 million characters of empty tables: short as text, but costly once each one is
        // built.
        string dense = string.Concat(Enumerable.Repeat("{},", 3_500_000));
        Storage.Write("cookies/common.cfg", Seal(new string('-', 20 << 20) + "\n" + string.Format(CultureInfo.InvariantCulture, text, dense)));
        // Checks the premise: the file has to be small although its text is over 20 MiB, or the
        // test would not show that size on disk says little about the cost of reading.
        Assert.InRange(new FileInfo(CookieFile).Length, 0, 96 << 10);
        Reload();

        Assert.Equal(1, Log.AsSpan().Count("Read cookie failed , error : push cookie table to lua failed "));
        Assert.Contains(error, Log);
        // The boolean keys must be stopped by the reader; this line in the log would mean that
        // they got as far as the cookie's guard.
        Assert.Equal(0, Log.AsSpan().Count("Need Number or String Here!"));
        Assert.False(File.Exists(CookieFile));
        Assert.Equal("True", Run("return next(Cookies.common) == nil"));
    }

    /// <summary>
    /// Nearly the longest text that the writer writes, of distinct random keys and values that barely compress, or of the empty tables
    /// that make the most tables for their length, reads back whole.
    /// </summary>
    [Theory]
    [InlineData("""
        math.randomseed(7)
        local bytes = {}
        local function random()
            for i = 1, 20 do
                local b = math.random(32, 124)
                bytes[i] = b == 34 and 125 or b == 92 and 126 or b
            end
            return string.char(unpack(bytes))
        end
        for i = 1, 500000 do rawset(c, random(), random()) end
        """)]
    [InlineData("for i = 1, 560000 do rawset(c, i, {}) end")]
    public void The_longest_texts_read_back_whole(string fill)
    {
        // Both fills are sized to end just under the limit. The random bytes avoid the quote (34)
        // and the backslash (92), so nothing needs escaping and an entry takes 67 bytes, 33.5
        // million in all. An empty table takes 60 bytes at a six-digit index, because its path is
        // written twice. If the written form grows, these counts have to shrink.
        Run($"local c = Cookies.common; {fill}; manager:WriteAllCookie('')");
        Assert.InRange(BitConverter.ToInt32(File.ReadAllBytes(CookieFile), 8), 31 << 20, CookieHandler.MaxTextBytes);
        Run("saved = Cookies.common");
        Reload();

        // `left` goes up for each key and down again when its value matches. Tables compare by
        // identity in Lua, so an empty table counts as a match if the value read is an empty table
        // too. The last condition keeps an empty `saved` from passing.
        Assert.Equal("True", Run("""
            local left = 0
            for key, value in pairs(saved) do
                left = left + 1
                local read = Cookies.common[key]
                if read == value or type(value) == "table" and type(read) == "table" and next(read) == nil then left = left - 1 end
            end
            return left == 0 and next(saved) ~= nil
            """));
    }

    /// <summary>
    /// The text itself is valid and would set lv to 4, so only its length of more than 33 MiB can
    /// be the reason for the refusal.
    /// </summary>
    [Fact]
    public void A_header_that_claims_more_than_a_cookie_may_hold_is_refused_before_inflating()
    {
        Storage.Write("cookies/common.cfg", Seal(new string('-', 33 << 20) + "\nCookies.common = { lv = 4 }"));
        Reload();

        Assert.Contains("Read cookie failed , error : cookie DataDeflate.Inflate failed", Log);
        Assert.Equal("True", Run("return next(Cookies.common) == nil"));
    }

    /// <summary>A file holds a tree, so a table met twice stops the save at once, with a script error; the other cookies are saved.</summary>
    [Theory]
    [InlineData("rawset(c, 'lv', { c })", "Cookies[\"common\"][\"lv\"][1] is a table that the cookie holds elsewhere too, or inside itself")]
    [InlineData("local s = {} rawset(c, 'lv', { s, s })", "Cookies[\"common\"][\"lv\"][2] is a table that the cookie holds elsewhere too, or inside itself")]
    [InlineData("local t = {} for i = 1, 40 do t = { t, t } end rawset(c, 'lv', t)", "[1][1][1][2] is a table that the cookie holds elsewhere too")]
    [InlineData("local t = {} for i = 1, 200 do t = { t } end rawset(c, 'lv', t)", "[1][1][1]... lies deeper than 200 tables")]
    public void A_table_held_twice_is_refused_at_once_and_the_other_cookies_are_saved(string damage, string error)
    {
        // This save gives 'common' the file with lv = 1 that has to survive the refused save
        // below.
        Run("local c = Cookies.common; c.lv = 1; manager:CreateCookie('other', ''); manager:WriteAllCookie('')");
        // The third case of damage needs only 40 tables but has 2^40 paths through them, so a
        // writer that followed each path would not finish. The second holds one table twice
        // without any cycle, which is refused as well.
        Run($"local c = Cookies.common; Cookies.other.lv = 2; {damage}");

        var refusal = Assert.Throws<Kwel.Lua.LuaScriptException>(() => Run("manager:WriteAllCookie('')"));
        Assert.Contains("The cookie 'common' cannot be saved: Cookies[\"common\"][\"lv\"]", refusal.Message);
        Assert.Contains(error, refusal.Message);
        Run("Cookies.common = nil; Cookies.other = nil; manager:CreateCookie('common', ''); manager:CreateCookie('other', '')");
        // 1 is the value from the first save, so the refusal left the old file in place; 2 was
        // written by the very call that threw.
        Assert.Equal([1.0, 2.0], Scripts.lua.Run("return Cookies.common.lv, Cookies.other.lv")!);
    }

    /// <summary>
    /// A path longer than the tables that a cookie may nest is refused before anything is written: with the tables below it, its
    /// text would nest deeper than any read takes, and the file would be lost at the next start.
    /// </summary>
    [Fact]
    public void A_path_deeper_than_a_cookie_may_nest_is_refused_before_it_is_written()
    {
        // 399 tables nested below common, built with rawset to keep the guard out of it.
        Run("local t = Cookies.common for i = 1, 399 do rawset(t, 'a', {}) t = t.a end t.lv = 7");
        // Leads 200 tables down, which leaves 199 below. Those alone would fit the limit of 200,
        // so the refusal shows that the path's own length counts too.
        string path = "common" + string.Concat(Enumerable.Repeat(".a", 200));

        var refusal = Assert.Throws<Kwel.Lua.LuaScriptException>(() => Run($"manager:WriteSingleCookie('deep', '{path}', '')"));
        Assert.Contains("The cookie 'deep' cannot be saved: Cookies[\"common\"][\"a\"]", refusal.Message);
        Assert.Contains("... lies deeper than 200 tables", refusal.Message);
        Assert.False(File.Exists(Storage["cookies/deep.cfg"]));

        // A path that leads to nothing raises no error, however long it is, and leaves no file.
        Run($"manager:WriteSingleCookie('deep', 'missing{string.Concat(Enumerable.Repeat(".a", 9000))}', '')");
        Assert.False(File.Exists(Storage["cookies/deep.cfg"]));
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_a_script_error_and_the_other_cookies_are_saved()
    {
        Run("Cookies.common.lv = 1; manager:CreateCookie('other', ''); Cookies.other.lv = 2");
        // A folder at the file's own path makes the write fail on any platform, without a need for
        // permissions.
        Directory.CreateDirectory(CookieFile);

        var refusal = Assert.Throws<Kwel.Lua.LuaScriptException>(() => Run("manager:WriteAllCookie('')"));
        Assert.Contains("The cookie 'common' cannot be saved: its file could not be written", refusal.Message);
        Assert.Contains("CookieHandler write file failed", Log);
        Assert.True(File.Exists(Storage["cookies/other.cfg"]));
        Assert.Throws<Kwel.Lua.LuaScriptException>(() => Run("manager:WriteSingleCookie('common', '', '')"));
    }

    [Fact]
    public void Every_write_drops_its_text_and_asks_for_a_collection()
    {
        const string Collected = "KeyPath: VclientProxy do gc.collect !";
        // The second path leads to no table, yet the call still has to log the line, which makes
        // two.
        Run("Cookies.common.lv = 3; manager:WriteSingleCookie('common', 'common', ''); manager:WriteSingleCookie('x', 'nothing.here', '')");

        Assert.Equal(2, Log.AsSpan().Count(Collected));
        Run("manager:WriteAllCookie('')");
        Assert.Equal(3, Log.AsSpan().Count(Collected));
    }

    /// <summary>
    /// Two failures that say nothing against the file's content: it is locked while being read, and
    /// the save cannot make its temporary file. Unlike a damaged file, it must be kept, so lv is
    /// still 3 at the end.
    /// </summary>
    [Fact]
    public void A_file_that_cannot_be_opened_or_replaced_is_kept()
    {
        Run("Cookies.common.lv = 3; manager:WriteAllCookie('')");
        using (File.Open(CookieFile, FileMode.Open, FileAccess.Read, FileShare.None))
            Reload();
        // A folder in the place of the temporary file blocks the save before the real file is
        // touched.
        Directory.CreateDirectory(CookieFile + StorageFolder.TemporarySuffix);
        Assert.Throws<Kwel.Lua.LuaScriptException>(() => Run("Cookies.common.lv = 4; manager:WriteAllCookie('')"));
        Reload();

        Assert.Matches("(?s)open cookie file failed.*try save again.*Copy back file to source file", Log);
        Assert.Equal(3, Evaluate<double>("Cookies.common.lv"));
    }

    /// <summary>
    /// Reads the cookie while the child keeps overwriting it, and once more after a kill that may
    /// fall in the middle of a save. A half-written file would be read as damaged, and the text of
    /// 10 * 20,000 characters would be missing.
    /// </summary>
    [Fact]
    public void A_process_killed_while_saving_leaves_a_whole_cookie()
    {
        using var child = ChildProcess.Start(SaveForever, Storage.Path);
        for (int saves = 0; saves < 20; saves++)
        {
            Assert.NotNull(child.StandardOutput.ReadLine());
            AssertWhole();
        }
        child.Kill();
        child.WaitForExit();
        AssertWhole();

        void AssertWhole()
        {
            Reload(Storage["saves"]);
            Assert.Equal("True", Run("return #Cookies.common.text == 200000"));
        }
    }

    /// <summary>Runs in a folder of the parent's storage, which it takes as its own.</summary>
    private static void SaveForever()
    {
        // Comes first because its constructor makes `manager` and Cookies.common, which the script
        // below uses. The folders are then pointed at the working directory, where the parent
        // looks for "saves".
        var test = new CookieTests();
        Application.SetFolders(test.Package.Path, Environment.CurrentDirectory, test.Elsewhere["cache"]);
        Util.Initpath();
        // The flush after each line matters: the parent waits for one line per round, and buffered
        // output would hold it up.
        Run("""
            Cookies.common.text = ("0123456789"):rep(20000)
            while true do
                manager:WriteAllCookie("saves")
                io.stdout:write("saved\n")
                io.stdout:flush()
            end
            """);
    }

    /// <summary>A cookie file as the client writes one, around any text, compressed as tightly as a stream can be.</summary>
    private static byte[] Seal(string text, int padding = 0)
    {
        byte[] plain = Encoding.UTF8.GetBytes(text);
        var stream = new MemoryStream();
        // The stream has to be disposed before ToArray, since only then are the last block and the
        // checksum written.
        using (var zlib = new ZLibStream(stream, CompressionLevel.SmallestSize))
            zlib.Write(plain);
        byte[] body = [.. stream.ToArray(), .. new byte[padding]];
        // Enciphers in place with the seed that the first test deciphers with; the header added
        // below stays plain.
        DataEncrypt.EncryptDataAsWow(body, (uint)body.Length, 1129271115);
        return [.. "KOOC\x01\0\0\0"u8, .. BitConverter.GetBytes(plain.Length), .. body];
    }

    /// <summary>
    /// Setting the table to nil first makes CreateCookie take its content from the file, so nothing
    /// in memory can hide a failed read.
    /// </summary>
    private static void Reload(string folder = "") => Run($"Cookies.common = nil; manager:CreateCookie('common', '{folder}')");
}
