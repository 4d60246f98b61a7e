namespace Kwel.Client.Boot;

/// <summary>Unpacks the downloaded archives on the unzip worker, once per entry, and shows how many are done.</summary>
public sealed class FileExtractState : UpdateState
{
    private readonly Action<UnzipResult> _unzipCallback;
    private string mTipsConfig = "";
    private float process_time;
    private bool mWorking;

    public FileExtractState() => _unzipCallback = OnUnzipCompleted;

    public override string StateName => "FileExtract";

    /// <summary>The archives, as resource paths in writable storage.</summary>
    public string[]? extractList { get; set; }

    public override void OnStateEnter(StateMachineState pCurState)
    {
        base.OnStateEnter(pCurState);
        mTipsConfig = Text("extracting_file", "正在解压文件");
        Panel.ShowTips(mTipsConfig);
        (mWorking, process_time) = (false, 0);
    }

    public override void OnStateUpdate(StateMachineState pCurState, float elapseTime)
    {
        if (!mWorking)
        {
            mWorking = true;
            ZipLoader.Instance.UnzipFile(PresentArchives(), _unzipCallback);
        }

        process_time += elapseTime;
        if (process_time > 1)
        {
            Panel.ShowTips(mTipsConfig + ZipLoader.Instance.GetZipProgressStr());
            process_time = 0;
        }
    }

    /// <summary>
    /// Archives are deleted only once all of a request are unpacked, so one that is gone was unpacked by an earlier run that ended
    /// before it could commit the version.
    /// </summary>
    private string[] PresentArchives()
    {
        var present = new List<string>();
        foreach (string archive in extractList ?? [])
        {
            if (File.Exists(Util.GetWritablePath(archive)))
                present.Add(archive);
            else
                JLog.Log("[keypath] FileExtract {0} is unpacked already", archive);
        }
        return [.. present];
    }

    private void OnUnzipCompleted(UnzipResult result)
    {
        if (result != UnzipResult.Success)
        {
            Controller.ToUpdateError(LoadingError.LS_EXTRACT_ERROR);
            return;
        }
        EngineLog.Info("key->path>>>>> unzip file completed");
        Panel.SetProcess(1);
        Controller.ToUpdateFinish();
    }
}
