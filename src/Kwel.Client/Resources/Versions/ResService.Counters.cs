namespace Kwel.Client.Resources;

// The update flow's counters. One that was never set, or whose store is closed, reads as 0.
public sealed partial class ResService
{
    /// <summary>The level of a client that holds every file.</summary>
    public const int CompleteLevel = 9999;

    private string[]? remainFileList;

    /// <summary>The resource version that the client holds: the recorded one, else the package's.</summary>
    public int GetLocalVersion() =>
        _store.GetClientInfo("local_version") is not 0 and var recorded ? recorded : ReadPackagedNumber("version/version.txt") ?? 0;

    public void SetLocalVersion(int version) => _store.SetClientInfo("local_version", version);

    /// <summary>The package's version at the last first start or reinstall.</summary>
    public int GetOriginVersion() => _store.GetClientInfo("origin_version");

    public void SetOriginVersion(int version) => _store.SetClientInfo("origin_version", version);

    public int GetOriginLevel() => _store.GetClientInfo("origin_level");

    public void SetOriginLevel(int level) => _store.SetClientInfo("origin_level", level);

    public void SetRemoteVersion(int version) => _store.SetClientInfo("remote_version", version);

    /// <summary>The version that the progress file of an unfinished patch belongs to; -1 after a reinstall.</summary>
    public int GetTempVersion() => _store.GetClientInfo("tmp_version");

    public void SetTempVersion(int version) => _store.SetClientInfo("tmp_version", version);

    public int GetRemoteLevel() => _store.GetClientInfo("remote_level");

    public void SetRemoteLevel(int level) => _store.SetClientInfo("remote_level", level);

    public int GetLocalLevel() => _store.GetClientInfo("local_level");

    public void SetLocalLevel(int level) => _store.SetClientInfo("local_level", level);

    public bool CheckFirstEnterGame() => _store.GetClientInfo("first_game") == 0;

    public void SetFirstEnterGameFlag(bool flag) => _store.SetClientInfo("first_game", flag ? 0 : 1);

    public void ReloadRemainFileJson() => remainFileList = FileLists.ReadRemain() ?? remainFileList;

    /// <summary>Checks one file of the remain list a frame, and ends all downloading in play when every one is present.</summary>
    public Routine CheckRemainFileComplete() => Routines.Start(CheckRemainFileCompleteCor());

    /// <summary>The decimal number in a packaged file; null when the file is missing or holds something else.</summary>
    public static int? ReadPackagedNumber(string path) =>
        int.TryParse(FileHelperEx.Instance.ReadAllTextInStreamingAsset(path).AsSpan().TrimStart('\uFEFF'), out int number) ? number : null;

    private IEnumerator<Wait> CheckRemainFileCompleteCor()
    {
        if (remainFileList is null)
            ReloadRemainFileJson();
        bool complete = remainFileList is not null;
        foreach (string path in remainFileList ?? [])
        {
            if (CheckIsNeedUpdate(path))
            {
                JLog.Log("[KeyPath]CheckRemainFileCompleteCor file not download:  {0}", path);
                complete = false;
            }
            yield return Wait.NextFrame;
        }

        if (complete)
        {
            JLog.Log("[KeyPath]Close remain file download");
            ClientInfo.bPlayResDownload = ClientInfo.bSceneResDownload = false;
            SetLocalLevel(CompleteLevel);
        }
        JLog.Log("[KeyPath]Check remian file download complete");
    }
}
