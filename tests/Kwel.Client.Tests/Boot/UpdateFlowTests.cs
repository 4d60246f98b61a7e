/*
 * Runs updates that succeed, from an installed package to the version on a real update server, and
 * checks which files are fetched, where they end up and which version is recorded. A second Launch
 * stands for a new start of the client, with storage and version store kept. Calling ToShowPanel
 * again instead restarts the flow within the same launch, so the test itself must renew the server
 * address and the loading screen first. Much of the evidence comes from the log and the list of
 * requests.
 */
namespace Kwel.Client.Tests;

public sealed class UpdateFlowTests : UpdateFlowTest
{
    /// <summary>
    /// Between them the two lists hold a file that stays, one that changes, one that goes and one
    /// that is new.
    /// </summary>
    private static readonly (string, string)[] Version1 = [("misc/same.txt", "same"), ("misc/old.txt", "old"), ("misc/far/gone.txt", "gone")];
    private static readonly (string, string)[] Version2 = [("misc/same.txt", "same"), ("misc/old.txt", "new"), ("misc/far/added.txt", "added")];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_patch_brings_the_installed_version_to_the_served_one_and_the_next_launch_fetches_nothing(bool archives)
    {
        Install(1, Version1);
        Serve(2, Version2, archives);

        Launch();
        Settle();

        Assert.False(Controller.IsUpdateError(), Shown);
        Assert.Equal(("same", "new", "added"), (Current("misc/same.txt"), Current("misc/old.txt"), Current("misc/far/added.txt")));
        // An unchanged file is not copied to the storage; the client goes on reading it from the
        // package.
        Assert.Null(Stored("misc/same.txt"));
        Assert.Equal((2, 2), (Service.GetLocalVersion(), ClientInfo.remoteResVersion));
        Assert.Matches("vClientProxy_Reload_begin at Time: [0-9.]+ True", Log);
        Assert.DoesNotContain(FileRequests(), request => request.Contains("same.txt"));

        // Only the requests are cleared. The log keeps the lines of both launches, which is why
        // the last reload line is the one examined below: it ends in False, where the first
        // launch's ended in True.
        Requests.Clear();
        Launch();
        Settle();

        Assert.False(Controller.IsUpdateError(), Shown);
        Assert.Equal([], FileRequests());
        Assert.Equal("new", Current("misc/old.txt"));
        Assert.EndsWith(" False", Log.TrimEnd().Split('\n').Last(line => line.Contains("vClientProxy_Reload_begin")));
    }

    [Fact]
    public void An_expansion_archive_is_unpacked_before_the_patch()
    {
        Install(1, Version1);
        Serve(2, Version2);
        var archive = new MemoryStream();
        // The archive is complete only once it is disposed, so the bytes are taken after this
        // block, and leaveOpen keeps the stream readable until then.
        using (var zip = new System.IO.Compression.ZipArchive(archive, System.IO.Compression.ZipArchiveMode.Create, leaveOpen: true))
        {
            using var entry = new StreamWriter(zip.CreateEntry("misc/same.txt").Open());
            entry.Write("same");
        }
        Fault = WithExpansion(archive.ToArray());

        Launch();
        Settle();

        Assert.False(Controller.IsUpdateError(), Shown);
        // The patch has no reason to fetch same.txt, so its copy in the storage can only come from
        // the archive. The archive itself is gone after unpacking.
        Assert.Equal(("same", "new", null), (Stored("misc/same.txt"), Current("misc/old.txt"), Stored("main.obb")));
        Assert.Contains("unzip obb success", Log);
        // The check above is needed for this one: a missing line would have index -1 and pass as
        // the earlier.
        Assert.True(Log.IndexOf("unzip obb success", StringComparison.Ordinal) < Log.IndexOf("CreateWWWDownloader /misc/old.txt", StringComparison.Ordinal));
    }

    [Fact]
    public void A_restart_of_the_flow_in_the_same_launch_brings_a_newer_version()
    {
        Install(1, Version1);
        Serve(2, Version2, archives: true);
        Launch();
        Settle();

        // Files are written in list order, so the second entry for old.txt replaces the first and
        // "newer" is served.
        Serve(3, [.. Version2, ("misc/old.txt", "newer")]);
        // Serve has started another server, and no boot follows that would read its address from
        // the scripts.
        ClientInfo.ConfigUrl = ClientInfo.ConfigUrl2 = Server.ConfigUrl;
        UILoadPanel.Instance.OpenView();
        UILoadPanel.Instance.Init();
        Controller.ToShowPanel();
        // Were the flag still set from the first pass, Settle would return without running the
        // second.
        Assert.False(Controller.isUpdateFinish);
        Settle();

        Assert.False(Controller.IsUpdateError(), Shown);
        Assert.Equal(("newer", 3), (Current("misc/old.txt"), Service.GetLocalVersion()));
    }

    [Fact]
    public void A_second_pass_that_finds_every_file_current_forgets_the_archives_of_the_first()
    {
        Install(1, Version1);
        Serve(2, Version2, archives: true);
        Launch();
        Settle();
        Assert.False(Controller.IsUpdateError(), Shown);

        // The version goes back to 1 while the files stay those of version 2, so the second pass
        // starts but finds nothing to download.
        Service.SetLocalVersion(1);
        Serve(2, Version2);
        ClientInfo.ConfigUrl = ClientInfo.ConfigUrl2 = Server.ConfigUrl;
        UILoadPanel.Instance.OpenView();
        UILoadPanel.Instance.Init();
        Controller.ToShowPanel();
        Settle();

        Assert.False(Controller.IsUpdateError(), Shown);
        Assert.Equal((2, "new"), (Service.GetLocalVersion(), Current("misc/old.txt")));
        // The log covers both passes, so a single entry means that only the first one unpacked
        // archives.
        Assert.Single(Log.Split('\n'), line => line.EndsWith("Enter State: FileExtract", StringComparison.Ordinal));
    }

    [Fact]
    public void A_progress_file_that_names_a_path_outside_the_storage_counts_as_broken()
    {
        Install(1, Version1);
        Serve(2, Version2);
        Launch();
        Settle();
        Assert.Equal(2, Service.GetTempVersion());
        Service.SetLocalVersion(1);
        // Apart from its path the entry is plausible: 32 hex digits, the version noted as in
        // progress, and a total of 4 that matches its one file. That leaves the path as the reason
        // to reject it.
        Storage.Write("pack/rawpack/tmp_download.json",
            """{"list":{"/../escape.txt":{"priority":1,"md5":"0123456789abcdef0123456789abcdef","version":2,"size":4}},"size":4,"file_type":0}""");

        Requests.Clear();
        Launch();
        Settle();

        Assert.False(Controller.IsUpdateError(), Shown);
        Assert.Contains("[KeyPath] tmp_download.json is broken, go to download diff list", Log);
        Assert.DoesNotContain(Requests, request => request.Contains("escape", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Join(Storage.Path, "..", "escape.txt")));
        Assert.Equal(2, Service.GetLocalVersion());
    }

    [Fact]
    public void A_patch_under_8_KiB_holds_the_bar_at_a_tenth_while_it_downloads()
    {
        Install(1, Version1);
        Serve(2, Version2);
        // The file is never delivered, which holds the flow in the download state long enough to
        // look at the bar.
        Fault = (context, answer) => context.Request.Path.Value!.EndsWith("old.txt", StringComparison.Ordinal)
            ? Task.Delay(Timeout.Infinite, context.RequestAborted)
            : answer(context);
        Launch();
        RunUntil(() => Controller.CurrentStateName == "FileDownload");
        RunFrames(3);

        // The patch is eight bytes, "new" and "added", and its total reads as 0, so the bar cannot
        // show a share of it and aims at 0.1.
        Assert.Equal((0f, 0.1f), (DownloadManager.Instance.TotalDownSize, UILoadPanel.Instance.ProcessTarget));
    }
}
