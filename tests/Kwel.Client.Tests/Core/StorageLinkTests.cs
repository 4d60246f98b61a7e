/*
 * Plants symbolic links in the storage folder that lead to a folder elsewhere, then runs the
 * client's writers over them. Content files, logs, cookies and saved messages are covered, the
 * last two through scripts. Each test ends by listing the outside folder and, where a file was
 * there before, reading it: nothing may be added or changed. A link in a folder on the way makes
 * the write fail, while a link at the final name may be replaced by a regular file.
 */
using Kwel.Client.Net;
using Kwel.Lua;

namespace Kwel.Client.Tests.Core;

/// <summary>Links left in writable storage lead no write out of it.</summary>
public sealed class StorageLinkTests : ScriptTest
{
    public StorageLinkTests() => Directory.CreateDirectory(Elsewhere["outside"]);

    /// <summary>
    /// The save folder, its extension and the debug switch are static, so they are put back to keep
    /// later tests from inheriting them.
    /// </summary>
    public override void Dispose()
    {
        (Protocal.g_cur_savefile_path, Protocal.g_cur_savefile_format) = ("", "tmp");
        StatHelper.Instance().SetOpenLogDebug(false);
        base.Dispose();
    }

    private string Outside => Elsewhere["outside"];

    /// <summary>
    /// The link is the file's own folder, the file itself, or a folder further up whose subfolder
    /// "c" does not exist yet.
    /// </summary>
    [Theory]
    [InlineData("misc", "misc/x.txt")]
    [InlineData("misc/x.txt", "misc/x.txt")]
    [InlineData("a/b", "a/b/c/x.txt")]
    public void A_content_write_through_a_link_is_refused_and_the_target_stays(string link, string file)
    {
        string target = Path.Join(Outside, "target");
        Directory.CreateDirectory(Path.GetDirectoryName(Storage[link])!);
        if (link == file)
            File.CreateSymbolicLink(Storage[link], Elsewhere.Write("outside/target", "kept"));
        else
            Directory.CreateSymbolicLink(Storage[link], Outside);

        // A link at the file itself is replaced by the new file; one on the way is refused.
        Assert.False(FileHelperEx.AppendFile("evil"u8.ToArray(), 0, Storage[file]));
        // Appending was tried first, while the link still stood. This call replaces a link at the
        // file itself, after which an append would meet a regular file.
        Assert.Equal(link == file, FileHelperEx.WriteFile("evil"u8.ToArray(), Storage[file]));
        Assert.Equal(link == file, FileHelperEx.Instance.WriteAllText(file, "evil"));

        // In the refused cases the outside folder must stay completely empty, so not even the
        // missing subfolder "c" may be created through the link.
        Assert.Equal(link == file ? ["target"] : [], Directory.GetFileSystemEntries(Outside).Select(Path.GetFileName));
        Assert.True(link != file || (File.ReadAllText(target) == "kept" && File.ReadAllText(Storage[file]) == "evil"));
        Assert.Contains("symbolic link", Log);
    }

    [Fact]
    public void The_temporary_file_of_a_replacement_is_made_anew_and_not_followed()
    {
        string victim = Elsewhere.Write("outside/victim", "kept");
        // A replacement is first written under this temporary name. Opening an existing link there
        // would overwrite the victim before the rename.
        File.CreateSymbolicLink(Storage["a.txt" + StorageFolder.TemporarySuffix], victim);

        Assert.True(FileHelperEx.Instance.WriteAllText("a.txt", "new"));

        Assert.Equal(("new", "kept"), (File.ReadAllText(Storage["a.txt"]), File.ReadAllText(victim)));
    }

    [Fact]
    public void A_log_file_behind_a_link_is_not_opened_and_the_other_logs_go_on()
    {
        string victim = Elsewhere.Write("outside/victim", "kept");
        // This link has an existing target, while the next two point to files that do not exist.
        // Opening one of those for writing would create its target, which the listing of the
        // outside folder would reveal.
        File.CreateSymbolicLink(Storage["last_client.log"], victim);
        File.CreateSymbolicLink(Storage["game_debug.log"], Path.Join(Outside, "debug"));
        File.CreateSymbolicLink(Storage["worker.log"], Path.Join(Outside, "worker"));
        JLog.m_log_by_agent = true;
        StatHelper.Instance().SetOpenLogDebug(true);
        var worker = new JLogThread();

        JLog.OpenLog(LogLevel.Recorded);
        JLog.LogDebug("a debug line");
        worker.OpenLog(LogLevel.Recorded, "worker.log");
        worker.Log("a worker line");
        worker.CloseLog();
        // The refused debug, worker and last-run files must not stop the main log, which also
        // records the refusals.
        JLog.Log("still written");

        Assert.Equal(["victim"], Directory.GetFileSystemEntries(Outside).Select(Path.GetFileName));
        Assert.Equal("kept", File.ReadAllText(victim));
        Assert.Contains("symbolic link", Log);
        Assert.Contains("still written", Log);
    }

    [Fact]
    public void Cookies_and_saved_messages_keep_off_links()
    {
        // The cookie is created before the links exist, so that the calls below fail when writing
        // and not during this setup. An empty folder name stands for "cookies" in storage.
        Run("manager = CookieManagerSpace.CookieManager.GetInstance(); manager:CreateCookie('common', '')");
        Directory.CreateSymbolicLink(Storage["cookies"], Outside);
        Directory.CreateSymbolicLink(Storage["saved"], Outside);

        // Unlike the content writers, which answer false, these calls raise a script error that
        // names the link.
        foreach (string call in (string[])["Cookies.common.lv = 3; manager:WriteAllCookie('')", "Protocal.SetFileSavePath('saved')"])
            Assert.Contains("passes the symbolic link", Assert.Throws<LuaScriptException>(() => Run(call)).Message);

        Assert.Empty(Directory.GetFileSystemEntries(Outside));
    }
}
