namespace Kwel.Client.Boot;

/// <summary>
/// Records the packaged version and level at the first start, and notices a reinstall that brought others; then goes on to the
/// configuration request at once.
/// </summary>
public sealed class FirstTimeGameState : UpdateState
{
    /// <summary>The least level that the client asks the server for.</summary>
    private const int LeastRemoteLevel = 100;

    public override string StateName => "FirstTimeGame";

    public override void OnStateEnter(StateMachineState pCurState)
    {
        base.OnStateEnter(pCurState);
        bool first = Service.CheckFirstEnterGame();
        JLog.Log(first ? "Enter State: {0} true" : "Enter State: {0} false", StateName);
        if (ResService.ReadPackagedNumber("version/version.txt") is not { } version
            || ResService.ReadPackagedNumber("version/rtype.txt") is not { } level)
        {
            JLog.LogError("The package's version files version/version.txt and version/rtype.txt must hold whole numbers");
            Controller.ToUpdateError(LoadingError.LS_PLATFORM_ERROR);
            return;
        }

        if (first)
            RecordFirstStart(version, level);
        else
            NoteReinstall(version, level);
        Controller.ToConfigRequest();
    }

    public override void OnStateUpdate(StateMachineState pCurState, float elapseTime) => Service.ReloadRemoteVersionJson();

    private static void RecordFirstStart(int version, int level)
    {
        PlatformMsgHandler.WebLog();
        JLog.Log("[keypath] First Time Enter Game. local_version[{0}] local_level[{1}]", version, level);
        Panel.ShowTips(Text("first_enter_game", "如果您是第一次打开游戏,请耐心等待加载"));
        Service.SetRemoteLevel(Math.Max(level, LeastRemoteLevel));
        Service.SetRemoteVersion(version);
        Service.SetOriginVersion(version);
        Service.SetOriginLevel(level);
        Service.SetLocalVersion(version);
        Service.SetLocalLevel(level);
        Service.SetTempVersion(version);
        Service.SetFirstEnterGameFlag(false);
    }

    /// <summary>New packaged content under old writable files: the progress file of an earlier patch no longer holds.</summary>
    private static void NoteReinstall(int version, int level)
    {
        int originVersion = Service.GetOriginVersion(), originLevel = Service.GetOriginLevel();
        if (originVersion == version && originLevel == level)
            return;
        JLog.Log("Re Install detected, change request version from {0} to {1} and level from {2} to {3}",
            originVersion, version, originLevel, level);
        Service.SetOriginVersion(version);
        Service.SetOriginLevel(level);
        Service.SetTempVersion(-1);
    }
}
