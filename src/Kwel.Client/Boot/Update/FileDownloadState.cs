/*
 * Queues the downloads on entry, then polls the download queue every frame for its sizes and speed
 * until the batch reports its end. The controller sets the list, the archive and the file type
 * before it forces this state. OnStateEnter reads the texts and hands the work over, OnStateUpdate
 * only draws, and UpdateDownloadCompleted, given to the queue with the batch, chooses the next
 * state. Trouble with the expansion archive does not come through that callback but through the
 * queue's events, which the controller listens to.
 */
using System.Globalization;

namespace Kwel.Client.Boot;

/// <summary>Hands the patch, and the expansion archive before it, to the download queue, and shows how far it has got.</summary>
public sealed class FileDownloadState : UpdateState
{
    /// <summary>The share of the bar that the configuration request has already filled.</summary>
    private const float RequestShare = 0.1f;

    private readonly TipsAnimation _tips = new();
    private string downloading_tips1 = "", downloading_tips2 = "", downloading_tips3 = "", downloading_tips4 = "";
    private readonly string download_finish_tips = "";
    private string mTipsConfig = "";
    /// <summary>
    /// The figures last written to the screen. Sizes that are still zero differ from -1, so the
    /// first frame after entry writes the line as well.
    /// </summary>
    private (float Done, float Total, float Speed) _shown = (-1, -1, -1);

    public override string StateName => "FileDownload";

    public DiffFileList DownloadList { get; set; } = new();

    public ObbInfo? obbInfo { get; set; }

    /// <summary>
    /// Read only when the batch succeeds, where it decides between unpacking and finishing; the
    /// list and the archive are read on entry.
    /// </summary>
    public FileType fileType { get; set; }

    public override void OnStateEnter(StateMachineState pCurState)
    {
        base.OnStateEnter(pCurState);
        downloading_tips1 = Text("downloading_tips1", "已下载");
        downloading_tips2 = Text("downloading_tips2", "M/");
        downloading_tips3 = Text("downloading_tips3", "M, 下载速度:");
        downloading_tips4 = Text("downloading_tips4", "KB/s");
        mTipsConfig = Text("downing_files", "正在下载最新文件");
        _tips.Reset();
        _shown = (-1, -1, -1);
        Panel.ShowTips(mTipsConfig);

        var downloads = DownloadManager.Instance;
        // A missing archive, a size of 0 or a null path skips this step. The archive has to be
        // queued ahead of the batch, because the batch's success moves the flow on.
        if (obbInfo is { size: > 0, path: { } path })
            downloads.AddObbDownload(path, obbInfo.md5, obbInfo.size);
        downloads.AddBatchDownload(DownloadList, UpdateDownloadCompleted);
    }

    public override void OnStateUpdate(StateMachineState pCurState, float elapseTime)
    {
        var downloads = DownloadManager.Instance;
        float done = downloads.ShowDownSize, total = downloads.TotalDownSize, speed = downloads.ShowDownSpeed;
        // Formats the line only when a figure has changed, which spares a new string on every
        // frame.
        if ((done, total, speed) != _shown)
        {
            _shown = (done, total, speed);
            Panel.ShowUpdateTips(string.Create(CultureInfo.InvariantCulture,
                $"{downloading_tips1}{done:N2}{downloading_tips2}{total:N2}{downloading_tips3}{speed:N2}{downloading_tips4}"));
        }
        // Scales the download into the nine tenths that the request left over: 30 of 60 gives 0.5
        // * 0.9 + 0.1 = 0.55, and a full download gives 1. While the total is still 0 the bar
        // rests at 0.1, which also avoids dividing by zero.
        Panel.SetProcess(total > 0 ? done / total * (1 - RequestShare) + RequestShare : RequestShare);
        if (_tips.Step(mTipsConfig, elapseTime) is { } shown)
            Panel.ShowTips(shown);
    }

    public override void OnStateQuit(StateMachineState pCurState)
    {
        base.OnStateQuit(pCurState);
        DownloadManager.Instance.OnQuitFileDownloadState();
    }

    public void UpdateDownloadCompleted(DownloadResult result, string[]? file_list)
    {
        switch (result)
        {
            case DownloadResult.SUCCESS:
                Panel.ShowUpdateTips(download_finish_tips);
                JLog.Log("key->path>>>>> download complete file completed");
                // Archives still have to be unpacked, so the bar is filled here only for plain
                // files; the extract state fills it when it is done.
                if (fileType == FileType.ZipFile)
                {
                    Service.ReloadRemoteVersionJson();
                    Controller.ToFileExtract();
                }
                else
                {
                    Panel.SetProcess(1);
                    Controller.ToUpdateFinish();
                }
                break;
            case DownloadResult.FAILED:
                Controller.ToUpdateError(LoadingError.LS_FILE_DOWNLOAD_ERROR);
                break;
            case DownloadResult.TIME_OUT:
                Controller.ToUpdateError(LoadingError.LS_TIMEOUT);
                break;
            case DownloadResult.MD5_NOT_MATCH:
                // For the ditch named "88" a checksum mismatch is shown as a server that is being
                // updated, code 201 instead of 701.
                Controller.ToUpdateError(ClientInfo.DitchName == "88" ? LoadingError.LS_SERVER_IS_UPDATING : LoadingError.LS_MD5_NOT_MATCH);
                break;
        }
    }

    /// <summary>Unpacking the expansion archive holds the main thread, so the screen says so a frame before.</summary>
    internal void OnExpansionUnpacking()
    {
        Panel.ShowTips(Text("extracting_file", "正在解压文件"));
        Panel.ShowUpdateTips("");
    }
}
