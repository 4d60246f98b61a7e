using System.Text.Json;

namespace Kwel.Client.Boot;

/// <summary>
/// Commits the served version, sets a downloaded logic file aside for the next start, and hands over to the driver's reload; or,
/// when a new logic file arrived, asks the player to restart instead.
/// </summary>
public sealed class UpdateFinishState : UpdateState
{
    private const string DllStatusPath = "dll_status.txt";

    public override string StateName => "UpdateFinish";

    private static string LogicFile => $"misc/{ClientInfo.GetOsType()}/vek.bytes";

    public override void OnStateEnter(StateMachineState pCurState)
    {
        base.OnStateEnter(pCurState);
        Panel.ShowLoadCircle(false);
        Panel.ShowTips(Text("enter_game", "进入游戏中.."));
        Panel.SetProcess(1);
        Reload();
    }

    public override void OnStateUpdate(StateMachineState pCurState, float elapseTime) => _ = UILoadPanel.Instance;

    /// <summary>Writes the status of the logic file, which the client itself never reads back.</summary>
    public static void SetDllStatus(bool replace, bool update) =>
        FileHelperEx.WriteClientFile(Util.GetWritablePath(DllStatusPath), JsonSerializer.SerializeToUtf8Bytes(new DllStatus(replace, update)),
            MainStart.StatusWriter);

    public void Reload()
    {
        if (!ClientInfo.bSkipUpdate)
        {
            Service.SetLocalVersion(ClientInfo.remoteResVersion);
            Service.SetLocalLevel(Service.GetRemoteLevel());
            Service.SetRemoteVersion(ClientInfo.remoteResVersion);
            if (AsksForRestart())
                return;
        }

        Util.ClearUrlCache();
        if (Controller.bHasUpdate)
            Service.ClearResourceStatusCache();
        if (Service.GetLocalLevel() != ClientInfo.CompleteLevel)
            Service.ReloadRemoteVersionJson();
        vClientProxy.StartCoroutineFunc(vClientProxy.Reload(Controller.bHasUpdate));
        if (Service.GetLocalLevel() == ClientInfo.CompleteLevel)
            Service.StopDownloadThread();
        Controller.isUpdateFinish = true;
        Controller.bHasUpdate = false;
    }

    /// <summary>A logic file that this update brought waits as the ".new" copy, and only a restart takes it up.</summary>
    private bool AsksForRestart()
    {
        string logic = Util.GetWritablePath(LogicFile), waiting = logic + ".new";
        if (ClientInfo.IsOpenDllUpdate && File.Exists(logic))
        {
            SetDllStatus(replace: true, update: false);
            if (FileErrors.Catch(() => Util.Storage.Move(logic, waiting, ClientFiles.Patch)) is { } error)
                JLog.LogWarning("[KeyPath]UpdateFinish cannot move vek.bytes: {0}", error.Message);
            JLog.Log("[KeyPath]UpdateFinish new vek.bytes");
            JLog.Log("[KeyPath]UpdateFinish request for restart comfirm");
            Panel.ShowTips(Text("tips_restart", "游戏已更新，请重启游戏体验最新功能"));
            Panel.ShowConfirmRestartButton(true, OnRestartConfirmed);
            return true;
        }

        if (File.Exists(waiting))
            SetDllStatus(replace: false, update: true);
        return false;
    }

    private static void OnRestartConfirmed(bool confirmed)
    {
        JLog.Log("[KeyPath]UpdateFinish confirm restart result {0}", confirmed);
        if (confirmed)
            Kwel3DHelper.RestartApp();
    }

    /// <summary>The status record of the logic file; its members are the file's keys.</summary>
    public sealed record DllStatus(bool Replace, bool Update);
}
