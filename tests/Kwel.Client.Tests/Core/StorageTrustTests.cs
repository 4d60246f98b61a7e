/*
 * Checks what the client does with files found in its storage folder: which of them run as script,
 * who may write them, and how much of them is read. The tests lay files through Storage and
 * Package, drive the client through Lua or its static services, then look at the answer and at
 * Log. Patch imitates a delivered script by recording its digest, and Code reads a script back the
 * way ResService picks it. MakePipe makes files whose plain reading would block. The limit on
 * message files is static, so Dispose puts it back after each test.
 */
using System.Runtime.InteropServices;
using Kwel.Client.Net;
using Kwel.Client.Resources;
using Kwel.Lua;

namespace Kwel.Client.Tests.Core;

/// <summary>What storage holds is data: no script left there runs, no writer but the patch puts one there, and no read of it is unbounded.</summary>
public sealed partial class StorageTrustTests : ScriptTest
{
    /// <summary>
    /// Answers 0 on success, which callers assert. The mode is a Unix permission mask, so these
    /// tests need a system whose libc has mkfifo.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakePipe(string path, int mode);

    /// <summary>
    /// Taken while the test object is built, before a test body can lower the limit; xUnit builds a
    /// new object for each test.
    /// </summary>
    private readonly int _mostMessageFiles = MessageFiles.MostFiles;

    public override void Dispose()
    {
        // Without this the limit of 3 that one test sets would reach whichever tests run later in
        // the process.
        MessageFiles.MostFiles = _mostMessageFiles;
        MessageFiles.Forget();
        base.Dispose();
    }

    /// <summary>
    /// Walks one path through three states: stored without a digest, stored with a matching digest,
    /// and changed after the digest was recorded. Only the middle state runs the stored copy; the
    /// others fall back to the package and log why.
    /// </summary>
    [Fact]
    public void A_script_in_storage_runs_only_while_its_bytes_match_the_digest_that_the_patch_recorded()
    {
        Package.Write("misc/loading.lua", "return 'packaged'");
        Storage.Write("misc/loading.lua", "return io.open");
        Assert.Equal("return 'packaged'", Code("misc/loading.lua"));
        Assert.Contains("The stored copy of misc/loading.lua does not run, the package's does: the patch recorded no digest for it", Log);

        Patch("misc/loading.lua", "return 'patched'");
        // The leading slash is deliberate: the digest is recorded under the normalized path, and
        // both spellings must reach it.
        Assert.Equal("return 'patched'", Code("/misc/loading.lua"));

        // Written without Patch, so the recorded digest still belongs to 'patched' and no longer
        // fits the bytes.
        Storage.Write("misc/loading.lua", "return 'changed'");
        Assert.Equal("return 'packaged'", Code("misc/loading.lua"));
        Assert.Contains("its digest is not the one that the patch recorded", Log);
    }

    [Fact]
    public void Every_reader_of_a_stored_file_takes_a_script_from_the_patch_alone()
    {
        Package.Write("platform/crashConfig.lua", "CrashConfig = { Bugly = { app_id = 'packaged' } }");
        Storage.Write("platform/crashConfig.lua", "CrashConfig = { Bugly = { app_id = 'left in storage' } }");

        // The flag is static and outlives the test, so its value is kept here and put back in the
        // finally block even when an assertion fails.
        bool hadRead = PlatformMsgHandler.hasReadCrashConfig;
        try
        {
            PlatformMsgHandler.ReadCrashConfig();
            Assert.Equal("packaged", Run("return CrashConfig.Bugly.app_id"));
        }
        finally
        {
            PlatformMsgHandler.hasReadCrashConfig = hadRead;
        }
        Assert.Contains("The stored copy of platform/crashConfig.lua does not run", Log);
        // A second reader of the same path, plain text instead of execution, must also get the
        // packaged copy.
        Assert.Contains("'packaged'", FileHelperEx.Instance.ReadAllText("platform/crashConfig.lua"));
    }

    /// <summary>
    /// The flag tells whether the patch may write the path. Refusal answers null for permission and
    /// a reason otherwise, so a row with true is refused to content but open to the patch, and a
    /// row with false is closed to both.
    /// </summary>
    [Theory]
    [InlineData("misc/loading.lua", true)]
    [InlineData("scriptspak/engineconfig.lua", true)]
    [InlineData("scriptspak/android/game.pak", true)]
    [InlineData("misc/android/vek.bytes", true)]
    [InlineData("dll_status.txt", false)]
    [InlineData("snap3.txt", false)]
    [InlineData("_Resource/_effect_info.bytes", false)]
    [InlineData("pack/rawpack/tmp_download.json", false)]
    [InlineData("pack/rawpack/update_res.data-journal", false)]
    [InlineData("Cookies/common.cfg", false)]
    [InlineData("last_client.log", false)]
    [InlineData("record/local/a.wav", false)]
    public void Content_writes_no_script_and_no_own_file_and_the_patch_writes_scripts_only(string path, bool code)
    {
        Assert.NotNull(Util.Storage.Refusal(path, ClientFiles.Content));
        Assert.Equal(code, Util.Storage.Refusal(path, ClientFiles.Patch) is null);
        // Refusal only gives the verdict; this checks that an actual writer obeys it and leaves no
        // file behind.
        Assert.False(FileHelperEx.WriteFile("return io"u8.ToArray(), Storage[path]));
        Assert.False(File.Exists(Storage[path]));
    }

    [Fact]
    public void Require_finds_nothing_in_the_working_folder_nor_a_native_module()
    {
        // Lua's stock search path includes the working folder, so the module would be found there
        // if that path were still in use.
        File.WriteAllText(Path.Join(Environment.CurrentDirectory, "kwel_stray_module.lua"), "return 'found'");
        try
        {
            // The extra parentheses cut pcall's results to the first, so Run yields just the
            // success flag and not the error text.
            Assert.Equal("False", Run("return (pcall(require, 'kwel_stray_module'))"));
            Assert.Equal("False", Run("return (pcall(require, 'socket.core'))"));
        }
        finally
        {
            File.Delete(Path.Join(Environment.CurrentDirectory, "kwel_stray_module.lua"));
        }
    }

    [Fact]
    public void A_module_that_require_finds_in_storage_runs_only_where_the_patch_recorded_it()
    {
        Patch("mods/patched.lua", "return 'patched'");
        Storage.Write("mods/left.lua", "return 'left'");

        // Has to come before the requires, as it adds the folders in which they look; the dot in
        // 'mods.patched' stands for the folder separator.
        Run("Util.AddSearchPath()");
        Assert.Equal("patched", Run("return require 'mods.patched'"));
        Assert.Equal("False", Run("return (pcall(require, 'mods.left'))"));
        Assert.Contains("The stored copy of mods/left.lua does not run", Log);
    }

    [Fact]
    public void A_cookie_file_longer_than_any_cookie_is_broken_before_it_is_read()
    {
        // Leaves the manager in a Lua global, which the second Run below uses again.
        Run("manager = CookieManagerSpace.CookieManager.GetInstance(); manager:CreateCookie('common', '')");
        Directory.CreateDirectory(Storage["cookies"]);
        // The length lies above 2,147,483,647, the largest int, so a reader that narrowed it to
        // int before checking would overflow. SetLength gives the size without writing that much
        // data.
        using (var file = File.Create(Storage["cookies/common.cfg"]))
            file.SetLength(2_200_000_000);

        // Clearing the loaded table makes CreateCookie go back to the file.
        Run("Cookies.common = nil; manager:CreateCookie('common', '')");
        Assert.Contains("the cookie file of 2200000000 bytes is longer than the", Log);
        Assert.DoesNotContain("overflow", Log);
        // A broken cookie file may not stay under its own name, or the next start would meet it
        // again.
        Assert.False(File.Exists(Storage["cookies/common.cfg"]));
    }

    [Fact]
    public void A_pipe_left_in_a_files_place_fails_its_read_instead_of_holding_the_client()
    {
        Run("manager = CookieManagerSpace.CookieManager.GetInstance(); manager:CreateCookie('common', '')");
        Directory.CreateDirectory(Storage["cookies"]);
        // One pipe for each of three readers: cookies, message attachments and the file helper.
        // Opening a pipe that has no writer blocks by default, so a reader that skipped the check
        // would hang the test.
        foreach (string path in (string[])["cookies/common.cfg", "sent.bin", "misc/android/notes.txt"])
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Storage[path])!);
            // The bits are octal 600: the owner may read and write, so a refusal cannot come from
            // missing permission.
            Assert.Equal(0, MakePipe(Storage[path], 0b110_000_000));
        }

        // The three readers fail in different ways: the cookie manager logs, the message writer
        // raises a Lua error, and the file helper answers null.
        Run("Cookies.common = nil; manager:CreateCookie('common', '')");
        Assert.Contains("Read cookie failed , error : open cookie file failed", Log);
        Assert.Contains("is not a plain file", Assert.Throws<LuaScriptException>(() => Run("Protocal.WriteBegin(1) Protocal.WriteFMT('F', 'sent.bin')")).Message);
        Assert.Null(FileHelperEx.Instance.ReadAllBytes("misc/android/notes.txt"));
        Assert.Contains("is not a plain file", Log);
    }

    [Fact]
    public void A_file_that_a_message_sends_is_read_no_further_than_the_message_has_room()
    {
        // 1L << 28 is 268,435,456 bytes; the write has to fail on that size instead of loading the
        // file.
        using (var file = File.Create(Storage["sent.bin"]))
            file.SetLength(1L << 28);

        Assert.Contains("that are read from storage", Assert.Throws<LuaScriptException>(() => Run("Protocal.WriteBegin(1) Protocal.WriteFMT('F', 'sent.bin')")).Message);
    }

    [Fact]
    public void A_file_to_upload_is_a_plain_file_no_longer_than_a_request_carries()
    {
        // One byte over the limit, the smallest length that must be refused.
        using (var file = File.Create(Storage["photo.jpg"]))
            file.SetLength(NetworkBounds.SmallAnswer + 1L);
        Assert.Equal(0, MakePipe(Storage["voice.amr"], 0b110_000_000));
        Storage.Write("small.txt", "sent");

        Assert.Null(RequestParameters.ReadAttachment(Storage["photo.jpg"]));
        Assert.Contains("more than the", Log);
        Assert.Null(RequestParameters.ReadAttachment(Storage["voice.amr"]));
        Assert.Contains("is not a plain file", Log);
        // Shows that the nulls above come from length and kind, not from a reader that refuses
        // everything.
        Assert.Equal("sent"u8.ToArray(), RequestParameters.ReadAttachment(Storage["small.txt"]));
    }

    [Fact]
    public void Message_files_are_bounded_by_what_lies_in_storage_whichever_run_saved_them()
    {
        // Written straight to storage, as if an earlier run had left them, so a counter kept only
        // in memory would miss them.
        for (int i = 0; i < 3; i++)
            Storage.Write($"received/file_{i}.tmp", "old");
        MessageFiles.MostFiles = 3;
        Storage.Write("one", "first");
        Run("Protocal.SetFileSavePath('received') Protocal.WriteBegin(1) Protocal.WriteFMT('F', 'one')");
        // Feeds the bytes just written back in as a received message, so the attachment arrives
        // without a server.
        Protocal.HandOver(Protocal.g_write_msg[..Protocal.g_cur_write_length]);

        // With 3 files present and a limit of 3, the arriving one is not saved: the script gets an
        // empty path and the folder still holds 3.
        Assert.Equal("", Run("return Protocal.ReadFMT('F')"));
        Assert.Equal(3, Directory.GetFiles(Storage["received"]).Length);
        Assert.Contains("messages may keep 3 files", Log);
    }

    [Fact]
    public void The_progress_file_costs_each_file_the_same_however_long_the_list()
    {
        var list = new DiffFileList();
        for (int i = 0; i < 2000; i++)
            list.list[$"/file{i:0000}.txt"] = new DataInfo { md5 = "0123456789abcdef0123456789abcdef", version = 2, size = 100 };
        int listed = System.Text.Json.JsonSerializer.Serialize(list).Length;
        // The counter is static and grows over the whole process, so only the difference from this
        // value belongs to the test. It is read with Interlocked because the writer may be adding
        // to it on another thread.
        long before = Interlocked.Read(ref PatchProgressFile.BytesWritten);

        var progress = new PatchProgressFile();
        progress.SyncAllTmpDownload(list);
        foreach (string path in list.list.Keys.ToList())
        {
            // Each file reaches a writer with nothing else to do, as when files arrive one by one.
            SpinWait.SpinUntil(() => progress.PendingChanges == 0);
            progress.NoteFinished(path);
            progress.SyncSuccTmpDownload();
        }
        // The last change must be written before Complete, after which the progress file has to be
        // gone.
        SpinWait.SpinUntil(() => progress.PendingChanges == 0);
        progress.Complete();

        // A sixteenth of what is left each time comes to about 16 lists, where every file rewriting all of it would be 1,000.
        Assert.InRange(Interlocked.Read(ref PatchProgressFile.BytesWritten) - before, 1, 20L * listed);
        Assert.False(File.Exists(Storage[PatchProgressFile.ResourcePath]));
    }

    /// <summary>
    /// A path that gives no code makes GetString throw, so the test fails instead of comparing an
    /// empty text.
    /// </summary>
    private static string Code(string path) => System.Text.Encoding.UTF8.GetString(ResService.Instance.ReadCode(path)!);

    /// <summary>Lays a file in storage as the patch brings one, with its digest in the version store.</summary>
    private void Patch(string path, string text)
    {
        ResService.Instance.Reset();
        Storage.Write(path, text);
        // NormalizePath turns misc/loading.lua into /misc/loading.lua, the form used as key. The
        // digest is lower-case hex over the UTF-8 bytes, so it matches only while the file holds
        // exactly those bytes.
        ResService.Instance.UpdateRes(Util.NormalizePath(path), 2, Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes(text))));
    }
}
