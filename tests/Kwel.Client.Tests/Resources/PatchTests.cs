/*
 * Exercises patch downloads through DownloadManager and archive unpacking through ZipLoader. The
 * constructor configures and starts the service, resets the shared manager and subscribes to its
 * failure events. Those events and the batch callbacks all write to _reports, so its order is the
 * order in which things ended. AddBatch publishes files and queues them, after which a test runs
 * frames until a report appears; Unzip drives ZipLoader directly and waits for its result.
 */
using System.Text.Json;
using static Kwel.Client.Resources.DownloadResult;

namespace Kwel.Client.Tests;

public sealed class PatchTests : DeliveryTest
{
    /// <summary>
    /// Entries are "archive ..." or "unpack failed" from the expansion archive's events, and the
    /// bare result from a batch.
    /// </summary>
    private readonly List<string> _reports = [];

    public PatchTests()
    {
        // A single download thread makes the order of requests the order of the queue, which the
        // priority test compares. The test that needs three threads configures again and calls
        // Start again.
        Configure("EngineModule = { max_download_thread = 1 }");
        Service.Start();
        Service.BCheckMd5 = true;
        Patch.Reset();
        Patch.ObbDownloadFailed += result => _reports.Add($"archive {result}");
        Patch.ObbUnpackFailed += () => _reports.Add("unpack failed");
    }

    private static DownloadManager Patch => DownloadManager.Instance;

    [Fact]
    public void A_patch_goes_by_priority_within_the_throttle_and_leaves_no_progress_file()
    {
        // With a step of 0 the clock stands still until Advance, so the throttle's second cannot
        // run out during the frames below.
        Clock.Step = 0;
        Patch.SetMaxReqNumPerSecond(2);
        Patch.SetSaveTmpDownloadPerReqNum(0);
        AddBatch(("/c", 7), ("/a", 0), ("/b", 1));
        RunUntil(() => Stored("b") is not null);
        RunFrames(20);
        // Two requests are allowed a second, so the third file still waits after 20 frames, and
        // the unfinished patch has its progress file on disk.
        Assert.Equal(2, Requests.Count);
        Assert.NotNull(Stored(PatchProgressFile.ResourcePath));

        Clock.Advance(1.1);
        RunUntil(() => _reports.Count > 0);

        Assert.Equal([$"{SUCCESS}"], _reports);
        // "/c" was added first but has priority 7, so it comes after 0 and 1.
        Assert.Equal(["//a?v=2", "//b?v=2", "//c?v=2"], Requests);
        Assert.Null(Stored(PatchProgressFile.ResourcePath));
    }

    [Fact]
    public void A_failed_patch_keeps_its_progress_file_also_when_a_later_file_still_arrives()
    {
        ClientInfo.remoteResVersion = 2;
        Patch.SetSaveTmpDownloadPerReqNum(1);
        Configure("EngineModule = { max_download_thread = 3 }");
        Service.Start();
        // Both requests hang until the test releases them, which fixes the order of events:
        // "/good" arrives, "/bad" fails, and only then "/late" arrives. Three threads are needed
        // for all of them to be under way at once.
        Dictionary<string, TaskCompletionSource> held = new() { ["//bad"] = new(), ["//late"] = new() };
        Fault = async (context, answer) =>
        {
            await (held.GetValueOrDefault(context.Request.Path)?.Task ?? Task.CompletedTask);
            await (context.Request.Path == "//bad" ? Refuse(context, 404) : answer(context));
        };
        AddBatch(("/good", 0), ("/bad", 1), ("/late", 2));
        // While there is no progress file the comparison is null == false, which does not hold, so
        // this also waits for the file to be written.
        RunUntil(() => Requests.Count == 3 && Stored(PatchProgressFile.ResourcePath)?.Contains("good") == false);
        held["//bad"].SetResult();
        RunUntil(() => _reports.Count > 0);
        held["//late"].SetResult();
        RunUntil(() => Service.GetLocalDBResVersion("/late") == 2 && !BackgroundWork.IsBusy);
        RunFrames(3);

        Assert.Equal([$"{FAILED}"], _reports);
        var unfinished = JsonSerializer.Deserialize<DiffFileList>(Stored(PatchProgressFile.ResourcePath)!)!;
        // "/late" has arrived by now but is still listed, since the progress file stays as it was
        // when the patch failed.
        Assert.Equal(["/bad", "/late"], unfinished.list.Keys);
        // Each file contains its own path, so the size is 4 for "/bad" plus 5 for "/late".
        Assert.Equal((9, 2), (unfinished.size, Service.GetTempVersion()));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_expansion_archive_is_unpacked_before_the_patch_goes_on(bool alreadyOnDisk, bool withFiles)
    {
        // The archive holds "old" for "patched" while the batch lists other contents for it, so a
        // digest check would refuse that entry.
        Service.BCheckMd5 = false;
        Publish("/only-in-archive", "old");
        byte[] archive = Zip(("only-in-archive", "old"), ("patched", "old"));
        Serve("main.obb", archive);
        if (alreadyOnDisk)
            Storage.Write("main.obb", archive);

        Patch.AddObbDownload("main.obb", Util.MD5Buffer(archive), archive.Length);
        // An empty batch reports success too, which is what ends the wait in the case without
        // files.
        AddBatch(withFiles ? [("/patched", 0)] : []);
        RunUntil(() => _reports.Count > 0);

        Assert.Equal([$"{SUCCESS}"], _reports);
        // With files, the download replaces the "old" that the archive unpacked, which proves the
        // order. The archive itself is gone in each case.
        Assert.Equal(("old", withFiles ? "/patched" : "old", null), (Stored("only-in-archive"), Stored("patched"), Stored("main.obb")));
        Assert.Equal(100, Service.GetLocalLevel());
    }

    [Theory]
    [InlineData("absent.obb", "archive FAILED")]
    [InlineData("../outside.obb", "archive FAILED")]
    [InlineData("garbage.obb", "unpack failed")]
    public void A_failed_expansion_archive_is_reported_and_leaves_the_queue_usable(string name, string report)
    {
        // The digest and the length of 6 are those of "no zip", so garbage.obb passes as a
        // download and fails only when unpacked.
        Patch.AddObbDownload(name, Publish("/garbage.obb", "no zip").md5, 6);
        AddBatch(("/a", 0));
        RunUntil(() => _reports.Count > 0);
        AddBatch(("/b", 0));
        RunUntil(() => _reports.Count > 1);

        Assert.Equal([report, $"{SUCCESS}"], _reports);
        // The batch that was queued behind the failed archive is dropped without a report of its
        // own; only the later one runs.
        Assert.Null(Stored("a"));
    }

    [Fact]
    public void Unpacking_writes_what_is_outdated_and_then_deletes_the_archives()
    {
        Publish("/dir/new", "new");
        Publish("/current", "same");
        // The record says "/current" is up to date though no such file is stored, so its absence
        // afterwards shows that the entry was skipped.
        Service.UpdateRes("/current", 1, Digest("same"));
        Storage.Write("1.zip", Zip(("dir/", ""), ("dir/new", "new"), ("current", "same"), ("unlisted", "x")));

        Assert.Equal(UnzipResult.Success, Unzip("1.zip"));
        Assert.Equal(("new", null, null, null), (Stored("dir/new"), Stored("current"), Stored("unlisted"), Stored("1.zip")));
        Assert.Equal(2, Service.GetLocalDBResVersion("/dir/new"));
    }

    [Theory]
    [InlineData("a", UnzipResult.ResMd5Error, "(2/2)")]
    [InlineData("../escape", UnzipResult.ResWriteError, "(2/2)")]
    [InlineData(null, UnzipResult.UnzipError, "(0/2)")]
    public void A_problem_is_reported_and_the_archives_stay(string? entry, UnzipResult expected, string progress)
    {
        Publish("/a", "right");
        Publish("/b", "fine");
        // A bad entry does not stop the work: "b" from the second archive is still written and
        // progress reaches (2/2). Three bytes that are no zip stop it at (0/2), before the second
        // archive.
        Storage.Write("1.zip", entry is null ? [1, 2, 3] : Zip((entry, "wrong")));
        Storage.Write("2.zip", Zip(("b", "fine")));

        Assert.Equal(expected, Unzip("1.zip", "2.zip"));
        Assert.Equal((null, null, entry is null ? null : "fine"), (Stored("a"), Stored("../escape"), Stored("b")));
        Assert.True(File.Exists(Storage["2.zip"]));
        Assert.Equal(progress, ZipLoader.Instance.GetZipProgressStr());
    }

    [Fact]
    public void An_archive_entry_that_falls_on_the_clients_own_files_is_a_write_error_and_leaves_them_whole()
    {
        Publish("/pack/rawpack/update_res.data", "evil");
        Service.UpdateRes("/kept", 3, Digest("kept"));
        Storage.Write("1.zip", Zip(("pack/rawpack/update_res.data", "evil")));

        Assert.Equal(UnzipResult.ResWriteError, Unzip("1.zip"));
        Assert.NotEqual("evil", Stored("pack/rawpack/update_res.data"));
        // The earlier record can still be read, so the store was not damaged by the refused entry.
        Assert.Equal(3, Service.GetLocalDBResVersion("/kept"));
    }

    [Fact]
    public void An_archive_entry_that_inflates_past_its_listed_size_is_refused_unwritten()
    {
        // With digests unchecked, only the listed size can stop this entry: 4 bytes are listed and
        // 1,048,576 come out. The result is ResMd5Error all the same.
        Service.BCheckMd5 = false;
        Publish("/listed", "tiny");
        Storage.Write("1.zip", Zip(("listed", new string('a', 1 << 20))));

        Assert.Equal(UnzipResult.ResMd5Error, Unzip("1.zip"));
        Assert.Null(Stored("listed"));
        Assert.Contains("res_size_error\tres[/listed]\tpasses its listed size of 4 bytes", Log, StringComparison.Ordinal);
    }

    private static UnzipResult Unzip(params string[] archives)
    {
        // Waiting serves as the mark that the callback has not come yet.
        var result = UnzipResult.Waiting;
        ZipLoader.Instance.UnzipFile(archives, own => result = own);
        RunUntil(() => result != UnzipResult.Waiting);
        return result;
    }

    /// <summary>
    /// Each file's contents are its own path, so a test can tell a download from an unpacked copy.
    /// A path given twice would throw in ToDictionary.
    /// </summary>
    private void AddBatch(params (string Path, int Priority)[] files) => Patch.AddBatchDownload(
        new DiffFileList { list = files.ToDictionary(file => file.Path, file => Publish(file.Path, file.Path, file.Priority)) },
        (result, _) => _reports.Add($"{result}"));
}
