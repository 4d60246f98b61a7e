/*
 * Checks the versions, levels and marker files that the update keeps between launches, and how the
 * controller changes state. The first two tests run the whole flow against a server and read the
 * results from ResService and the storage. The last drives a bare controller by hand and counts
 * its state changes in the log.
 */
namespace Kwel.Client.Tests;

/// <summary>The bookkeeping around the patch: the first start, a reinstall, the logic file, and the controller's own rules.</summary>
public sealed class UpdateStatesTests : UpdateFlowTest
{
    private static readonly (string, string)[] Version1 = [("misc/old.txt", "old")];

    [Fact]
    public void The_first_start_records_the_package_and_a_reinstall_forgets_the_progress_file()
    {
        Install(7, Version1);
        Package.Write("version/rtype.txt", "30");
        // The served version equals the installed one, so the numbers below come from the package
        // and not from a patch.
        Serve(7, Version1);
        Launch();
        Settle();
        Assert.Equal((100, 30, 100, 7), (Service.GetRemoteLevel(), Service.GetOriginLevel(), Service.GetLocalLevel(), Service.GetOriginVersion()));
        Assert.False(Service.CheckFirstEnterGame());

        // An ordinary launch must keep this value. That makes the -1 further down a result of the
        // reinstall and not of launching again.
        Service.SetTempVersion(7);
        Launch();
        Settle();
        Assert.Equal(7, Service.GetTempVersion());

        // A different number in the package is all it takes to count as a reinstall. The origin
        // version follows it to 8, while the local version stays 7.
        Package.Write("version/version.txt", "8");
        Launch();
        Settle();
        Assert.Equal((-1, 8, 7), (Service.GetTempVersion(), Service.GetOriginVersion(), Service.GetLocalVersion()));
        Assert.Contains("Re Install detected, change request version from 7 to 8 and level from 30 to 30", Log);
    }

    [Theory]
    [InlineData(true, false, """{"Replace":true,"Update":false}""")]
    [InlineData(false, true, """{"Replace":false,"Update":true}""")]
    [InlineData(false, false, null)]
    public void A_new_logic_file_asks_for_a_restart_and_an_older_one_is_noted(bool arrives, bool waiting, string? status)
    {
        Install(1, Version1);
        // In the rows where no logic file arrives, a changed old.txt still gives the flow a patch
        // to carry out.
        Serve(2, arrives ? [.. Version1, ("misc/android/vek.bytes", "logic")] : [("misc/old.txt", "new")], mobileTable: new() { ["open_dllupdate"] = 1 });
        if (waiting)
            Storage.Write("misc/android/vek.bytes.new", "older");

        Launch();
        // Settle would not do here: when the logic file arrives, the flow stops at a question,
        // neither finished nor failed.
        RunUntil(() => Controller.isUpdateFinish || UILoadPanel.Instance.IsTipsPanelShown);

        Assert.Equal(status, Stored("dll_status.txt"));
        Assert.Equal(!arrives, Controller.isUpdateFinish);
        Assert.Equal(arrives ? "logic" : waiting ? "older" : null, Stored("misc/android/vek.bytes.new"));
        if (arrives)
            Assert.Equal("游戏已更新，请重启游戏体验最新功能", UILoadPanel.Instance.ShownQuestion!.Content);
    }

    [Fact]
    public void The_controller_forces_its_changes_by_name()
    {
        var controller = new UpdateControllerEx();
        Assert.False(controller.IsUpdateError());
        // Updating without a current state must do nothing, both before and after Init.
        controller.Update(1);
        controller.Init();
        controller.Update(1);
        Assert.Null(controller.CurrentStateName);

        controller.ToUpdateError(LoadingError.LS_MD5_NOT_MATCH);
        // A second error is not ignored for being in the error state already: the state is left
        // and entered again, hence two entries and one exit.
        controller.ToUpdateError(LoadingError.LS_TIMEOUT);
        Assert.True(controller.IsUpdateError());
        Assert.Equal((2, 1), (Count("Enter State: UpdateError"), Count("Quit State: UpdateError")));

        controller.SetZipFileList([]);
        Assert.False(controller.NeedExtractState());
        controller.SetZipFileList(["/a.zip"]);
        Assert.True(controller.NeedExtractState());
    }

    /// <summary>
    /// Log lines begin with their time and level, so only the end of each is compared.
    /// </summary>
    private int Count(string line) => Log.Split('\n').Count(logged => logged.EndsWith(line, StringComparison.Ordinal));
}
