/*
 * Exercises the version records of the resource service: which copy of a file is read, which files
 * are outdated, and what lasts across runs. A local record comes from UpdateRes, the packaged one
 * from local_res.json and the remote one from Publish. The service remembers what it has looked
 * up, so a test that changes a record calls Reset or ClearResourceStatusCache before it expects a
 * new answer.
 */
using System.Text;
using static Kwel.Client.Resources.LocalResourceStatus;

namespace Kwel.Client.Tests;

public sealed class VersionTests : DeliveryTest
{
    /// <summary>
    /// Equal versions favour the stored copy, and 4 against 5 goes to the package. With 0 on both
    /// sides nothing is found, although both files are on disk.
    /// </summary>
    [Theory]
    [InlineData(5, 5, READ_PERSISTENTDATA, "stored")]
    [InlineData(4, 5, READ_STREAMINGASSETS, "packaged")]
    [InlineData(3, 0, READ_PERSISTENTDATA, "stored")]
    [InlineData(0, 0, RESOURCE_NOT_FOUND, null)]
    public void Versions_alone_decide_which_copy_is_read(int stored, int packaged, LocalResourceStatus status, string? text)
    {
        Package.Write("a.txt", "packaged");
        Storage.Write("a.txt", "stored");
        // Three dollar signs make three braces a placeholder, so the last two stay literal: 5
        // gives {"/a.txt":{"md5":"x","version":5}}.
        Package.Write("pack/rawpack/local_res.json", $$$"""{"/a.txt":{"md5":"x","version":{{{packaged}}}}}""");
        Service.UpdateRes("/a.txt", stored, "y");
        Service.Reset();

        Assert.Equal(status, Service.GetLocalResourceStatus("a.txt"));
        Assert.Equal(text, Service.ReadFileWithVersion("a.txt") is { } bytes ? Encoding.UTF8.GetString(bytes) : null);
        Assert.Equal(text, Service.GetFilePathWithVersion("a.txt") is { } path ? File.ReadAllText(path) : null);
        // This switch overrides the versions: the stored text is returned even where the package
        // won or nothing was found.
        Service.BResReadOutSide = true;
        Assert.Equal("stored"u8.ToArray(), Service.ReadFileWithVersion("a.txt"));
    }

    [Fact]
    public void A_status_stands_until_the_cache_is_cleared()
    {
        Assert.False(Service.GetResLoadInfo("a").Exist);
        Service.UpdateRes("/a", 2, "x");
        // The first lookup is remembered even though it found nothing, so the new record stays
        // unseen until the cache is cleared.
        Assert.False(Service.GetResLoadInfo("a").Exist);
        Service.ClearResourceStatusCache();
        Assert.True(Service.GetResLoadInfo("a").Exist);
    }

    [Fact]
    public void A_file_needs_an_update_when_the_servers_have_other_contents()
    {
        Assert.Equal(-1, Service.GetRemoteResVersion("/new"));
        Publish("/new", "12345", level: 3);
        Publish("/same", "abc", level: 2);
        Publish("/changed", "ab", level: 1);
        Service.UpdateRes("/same", 1, Digest("abc"));
        Service.UpdateRes("/changed", 9, Digest("old"));

        List<string> outdated = [];
        // The sum is 5 bytes for "/new" plus 2 for "/changed". Digests decide and not versions:
        // "/same" is left out at local version 1, and "/changed" counts at version 9. The unlisted
        // name adds nothing.
        Assert.Equal(7, Service.BatchEnsureFileList(["new", "same", "changed", "unlisted"], outdated));
        Assert.Equal(["/new", "/changed"], outdated);

        Dictionary<string, DataInfo> levels = [];
        Service.GetDiffLevelFileList(1, 3, levels);
        // The lower level is exclusive and the upper one inclusive: level 1 is left out, 2 and 3
        // are taken.
        Assert.Equal(["/new", "/same"], levels.Keys);
    }

    [Theory]
    [InlineData("")]
    [InlineData("[1]")]
    [InlineData("""{"/a":null}""")]
    [InlineData("""{"/a":{"md5":5}}""")]
    [InlineData("""{"/a":{"size":1e99}}""")]
    public void A_bad_remote_list_is_logged_and_the_earlier_one_kept(string list)
    {
        Publish("/a", "text");
        Storage.Write(FileLists.RemotePath, list);
        Service.ReloadRemoteVersionJson();

        // The size is still the 4 bytes of "text" from the list that Publish made.
        Assert.Equal(4, Service.GetRemoteResSize("/a"));
        Assert.Contains("cannot be read", Log);
    }

    [Fact]
    public void Counters_last_across_runs_and_read_as_zero_from_a_closed_store()
    {
        Assert.Equal((true, 1), (Service.CheckFirstEnterGame(), Service.GetLocalVersion()));
        Service.SetFirstEnterGameFlag(false);
        Service.SetLocalVersion(7);
        Service.CloseAllDB();
        // A write to the closed store is dropped, so the level is still 0 after Reset opens it
        // again, while the version written before closing is kept.
        Service.SetLocalLevel(50);
        Assert.Equal(0, Service.GetLocalLevel());

        Service.Reset();
        Assert.Equal((false, 7, 0), (Service.CheckFirstEnterGame(), Service.GetLocalVersion(), Service.GetLocalLevel()));
    }

    [Fact]
    public void The_remain_check_completes_the_client_only_when_every_file_is_present()
    {
        Publish("/a", "text");
        Storage.Write("version/remote/android_remain_file.json", """["/a"]""");
        // In the first pass "/a" has no local record and the level stays 0. The UpdateRes that
        // ends the pass records the published digest, so the second check finds the file present
        // and sets CompleteLevel.
        foreach (int level in new[] { 0, ResService.CompleteLevel })
        {
            var check = Service.CheckRemainFileComplete();
            RunUntil(() => check.IsDone);
            Assert.Equal(level, Service.GetLocalLevel());
            Service.UpdateRes("/a", 2, Digest("text"));
        }
    }
}
