namespace Kwel.Client.Core;

// The scripts' controls of the patch queue and the download queue.
public static partial class Util
{
    public static void DownloadManagerPause() => DownloadManager.Instance.Pause();

    public static void DownloadManagerResume() => DownloadManager.Instance.Resume();

    public static void SetMaxUnHandleResNum(int num) => DownloadManager.Instance.SetMaxUnHandleResNum(num);

    public static void SetMaxReqNumPerSecond(int num) => DownloadManager.Instance.SetMaxReqNumPerSecond(num);

    public static void SetSaveTmpDownloadPerReqNum(int num) => DownloadManager.Instance.SetSaveTmpDownloadPerReqNum(num);

    public static void SetDownloadNormaThreadNum(int num) => ResService.Instance.SetNormalThreadNum(num);

    public static void SetDownloadBackThreadNum(int threadNum, int downloadEveryFrameNum, int downloadCheckNumPerFrame) =>
        ResService.Instance.SetBackThreadNum(threadNum, downloadEveryFrameNum, downloadCheckNumPerFrame);

    public static void SetBackDownloadDiffNumPerFrame(int Num) => ResService.Instance.SetBackDownloadDiffNumPerFrame(Num);
}
