/*
 * Tests how script packages are read, from the header and the encoded directory to the bytes of a
 * single file. The constructor writes a package without files for each known name, and a test then
 * replaces those it cares about before it calls ReloadPak on the shared loader. Two tests pass
 * bytes straight to ParsePackageFile instead, to reach damage that the writer does not produce.
 * The last one sets a stored package against the one that came with the client.
 */
using System.Text;
using CsCheck;
using Kwel.Content;

namespace Kwel.Client.Tests;

public sealed class LuaLoaderTests : ClientTest
{
    public LuaLoaderTests()
    {
        foreach (string package in ScriptPackageFormat.pak_files)
            Package.Write(ScriptPackageFormat.PathOf(package), PackageOf());
    }

    private static LuaLoader Loader => LuaLoader.Instance;

    private static uint Seed => GameSettings.Current.PackageSeed;

    [Fact]
    public void The_packages_fill_one_tree_whose_files_outlive_their_bytes()
    {
        // The two paths differ in a leading slash, yet both are found below without one.
        Install("game.pak", PackageOf("lua_source/ui/a.lua"));
        Install("scripts.pak", PackageOf("/lua_source/ui/b.lua"));
        Assert.Equal("", Util.LuaPath("ui/a"));

        Assert.True(Loader.ReloadPak());
        // The lookup supplies the folder and a missing extension, and it minds case: UI/a does not
        // match ui/a.
        Assert.Equal(["lua_source/ui/a.lua", "lua_source/ui/b.lua", ""], ((string[])["ui/a", "ui/b.lua", "UI/a"]).Select(Util.LuaPath));
        Assert.Equal(("-- lua_source/ui/a.lua", 5), (Read("/lua_source/ui/a.lua"), Loader.GetLuaPakCount()));

        // Clearing drops the contents but not the names: the file still exists, but reads as null
        // until the next reload.
        Util.ClearLuaPak();
        Assert.Equal((true, null), (Loader.IsFileExist("lua_source/ui/a.lua"), Read("lua_source/ui/a.lua")));
        Assert.True(Loader.ReloadPak() && Read("lua_source/ui/b.lua") is not null);
    }

    [Fact]
    public void A_repeated_path_fails_its_package_and_stops_the_read()
    {
        Install("core.pak", PackageOf("twice"));
        // The second file repeats a path from core.pak, so the read ends in the middle of this
        // package. The path before it is listed but has no bytes, "twice" keeps the content from
        // core.pak, and neither "after" nor scripts.pak is reached.
        Install("game.pak", PackageOf("before", "twice", "after"));
        Install("scripts.pak", PackageOf("later"));

        Assert.False(Loader.ReloadPak());

        Assert.Equal(("-- twice", null), (Read("twice"), Read("before")));
        Assert.Equal([true, false, false], ((string[])["before", "after", "later"]).Select(Loader.IsFileExist));
        Assert.Contains("(Error): /scriptspak/android/game.pak Read Failed !!\n", Log);
    }

    [Theory]
    [InlineData(0, 0x41u, "Lua Pak File Format Error!")]
    [InlineData(4, 2u, "Lua Pak File Update!")]
    [InlineData(8, uint.MaxValue, "")]
    [InlineData(12, uint.MaxValue, "")]
    [InlineData(16, uint.MaxValue, "")]
    [InlineData(16, 3u, "")]
    [InlineData(24, 0u, "")]
    public void A_damaged_header_or_directory_fails_the_read(int offset, uint word, string complaint)
    {
        byte[] package = PackageOf("main");
        // Overwrites four bytes of an otherwise sound package, so each case damages a single word.
        BitConverter.TryWriteBytes(package.AsSpan(offset), word);
        Install("config.pak", package);

        Assert.False(Loader.ReloadPak());
        Assert.Equal(0, Loader.GetLuaPakCount());
        Assert.Contains(complaint, Log);
    }

    [Theory]
    [InlineData(uint.MaxValue, 2u, 1u)]
    [InlineData(1u, uint.MaxValue, 1u)]
    [InlineData(0u, 9u, 2_000_000_000u)]
    public void A_record_with_impossible_sizes_reads_as_null(uint offset, uint length, uint plainLength)
    {
        // A record is the path length in four bytes, the path, then offset, length and plain
        // length, here 4 + 1 + 12 = 17 bytes. The package holds one small block, so the cases
        // point past its end or claim two billion plain bytes.
        byte[] record = [1, 0, 0, 0, (byte)'a', .. ((uint[])[offset, length, plainLength]).SelectMany(BitConverter.GetBytes)];
        byte[] directory = ScriptPackageFormat.Seal(record, Seed);
        // The header carries both sizes of the directory, sealed and plain. They are right here,
        // so parsing succeeds and the bad sizes only matter when the file is asked for.
        var header = new DataFileHeader(ScriptPackageFormat.WINCLIENT_SCRIPT_FILE, 1, 1, (uint)directory.Length, (uint)record.Length);
        byte[] block = ScriptPackageFormat.Seal("x"u8, Seed);

        Assert.True(Loader.ParsePackageFile([.. StructOperateHelper.StructToBytes(header), .. directory, .. block]));
        Assert.Null(Loader.GetFileBuff("a"));
    }

    [Fact]
    public void A_mutated_or_cut_package_never_throws_and_never_gives_wrong_bytes()
    {
        byte[] sound = PackageOf("a", "b");
        // Thousands of damaged packages would otherwise each write their complaints to the log
        // file.
        JLog.m_out_to_file = false;

        // One byte is replaced and the package is cut at a random length. Take ignores any excess,
        // so lengths up to four times the size leave many samples uncut, with only the changed
        // byte.
        Gen.Select(Gen.Int[0, sound.Length - 1], Gen.Byte, Gen.Int[0, sound.Length * 4]).Sample((index, value, length) =>
        {
            byte[] package = [.. sound];
            package[index] = value;
            var loader = new LuaLoader();
            loader.ParsePackageFile([.. package.Take(length)]);
            // Null is a fair answer to damage; wrong content is not.
            return loader.GetFileBuff("b") is not { } content || content.SequenceEqual("-- b"u8);
        }, iter: 5000);
    }

    [Theory]
    [InlineData(6, true, "lua_source/patched.lua")]
    [InlineData(4, true, "lua_source/packaged.lua")]
    [InlineData(6, false, "lua_source/packaged.lua")]
    public void A_stored_package_is_read_only_where_it_is_current_and_the_patch_recorded_its_digest(int storedVersion, bool recorded, string found)
    {
        // The packaged list gives every package version 5, so a stored copy of version 6 counts as
        // current and one of version 4 as outdated.
        Package.Write("pack/rawpack/local_res.json", System.Text.Json.JsonSerializer.Serialize(
            ScriptPackageFormat.pak_files.ToDictionary(name => Util.NormalizePath(ScriptPackageFormat.PathOf(name)), _ => new { md5 = "", version = 5 })));
        Install("game.pak", PackageOf("lua_source/packaged.lua"));
        byte[] patched = PackageOf("lua_source/patched.lua");
        Storage.Write(ScriptPackageFormat.PathOf("game.pak"), patched);
        var service = ResService.Instance;
        service.BResReadOutSide = false;
        service.Reset();
        // In the third case the digest is taken over one extra byte, so it does not match the
        // stored file and the packaged one is read.
        service.UpdateRes(Util.NormalizePath(ScriptPackageFormat.PathOf("game.pak")), storedVersion,
            Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(recorded ? patched : [.. patched, 0])));

        Assert.True(Loader.ReloadPak());
        // Single also fails if both paths exist, which proves that one package replaced the other
        // instead of joining it.
        Assert.Equal(found, ((string[])["lua_source/patched.lua", "lua_source/packaged.lua"]).Single(Loader.IsFileExist));
    }

    /// <summary>
    /// Each file holds a Lua comment with its own path, so the bytes read tell which file they came
    /// from.
    /// </summary>
    private static byte[] PackageOf(params string[] paths) =>
        ScriptPackageWriter.Write([.. paths.Select(path => (path, Encoding.UTF8.GetBytes("-- " + path)))], Seed);

    private static string? Read(string path) => Loader.GetFileBuff(path) is { } bytes ? Encoding.UTF8.GetString(bytes) : null;

    private void Install(string name, byte[] package) => Package.Write(ScriptPackageFormat.PathOf(name), package);
}
