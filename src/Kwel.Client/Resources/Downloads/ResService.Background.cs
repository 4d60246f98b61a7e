/*
 * Feeds the background download queue a slice per frame instead of going through the file list in
 * one go. StartDownLoadResBack replaces the current run and starts a routine, which loads the
 * remote list if needed, collects the files of the wanted levels in a heap and then requests the
 * outdated ones in heap order. The routine and the download callbacks share a BackgroundRun, which
 * the routine arms after its last request. Until then a failed file only marks the run as failed;
 * once it is armed, a failure also reports it.
 */
using Kwel.Client.Navigation;

namespace Kwel.Client.Resources;

// The background run: while the game is played, it queues the files of higher resource levels a few at a time.
public sealed partial class ResService
{
    private int m_download_back_thread_num = 1;
    private int m_download_back_every_frame_num = 6;
    private int m_download_back_diff_num_per_frame = 60;
    private int m_download_back_check_num_per_frame = 20;
    private Routine? m_silenceCoroutine;
    private BackgroundRun? _backgroundRun;

    /// <summary>Fetches the files above one level up to and including another, and reports once. It replaces an earlier run.</summary>
    /// <param name="priorities">Files to fetch sooner or later than their level says.</param>
    public void StartDownLoadResBack(int downloadingLevel, int level, IReadOnlyDictionary<string, int>? priorities, DownloadAllComplete? callback)
    {
        JLog.Log("[KeyPath] ResService StartDownLoadResBack begin, DownloadingLevel:{0} level:{1} thread num:{2}",
            downloadingLevel, level, m_download_back_thread_num);
        if (m_back_downloader2 is null)
        {
            m_back_downloader2 = new WWWDownloader2(this, "back");
            // The clamp turns 0 or a negative count into one thread; the field itself keeps the
            // value it was given.
            m_back_downloader2.Start(Math.Clamp(m_download_back_thread_num, 1, SharedHttp.MostConnections));
        }
        StopDownLoadResBack();
        // EachResDownload finds its run through this field, so failures that arrive from here on
        // count against the new run.
        _backgroundRun = new BackgroundRun(callback);
        m_silenceCoroutine = Routines.Start(CheckDownloadResBack(_backgroundRun, downloadingLevel, level, priorities));
    }

    /// <summary>Queues no further files. Those already queued stay.</summary>
    public void StopDownLoadResBack()
    {
        // _backgroundRun is left in place, so files already queued can still mark it as failed. A
        // routine stopped early never arms its run.
        m_silenceCoroutine?.Stop();
        m_silenceCoroutine = null;
    }

    /// <summary>The thread count only counts until the first background run.</summary>
    public void SetBackThreadNum(int threadNum, int downloadEveryFrameNum, int downloadCheckNumPerFrame)
    {
        m_download_back_thread_num = threadNum;
        // Read again on each pass, so a change also reaches a run in progress.
        m_download_back_every_frame_num = downloadEveryFrameNum;
        m_download_back_check_num_per_frame = downloadCheckNumPerFrame;
        JLog.Log("ResService SetBackThreadNum, threadNum:{0} downloadEveryFrameNum:{1} downloadCheckNumPerFrame:{2}",
            threadNum, downloadEveryFrameNum, downloadCheckNumPerFrame);
    }

    public void SetBackDownloadDiffNumPerFrame(int num)
    {
        m_download_back_diff_num_per_frame = num;
        JLog.Log("ResService SetBackDownloadDiffNumPerFrame, Num:{0}", num);
    }

    private IEnumerator<Wait> CheckDownloadResBack(BackgroundRun run, int above, int upTo, IReadOnlyDictionary<string, int>? priorities)
    {
        yield return Wait.NextFrame;
        JLog.Log("[KeyPath] ResService CheckDownloadResBack begin, DownloadingLevel:{0} level:{1} time:{2}", above, upTo, Time.RealTime);
        if (remote_res_list is null)
        {
            ReloadRemoteVersionJson();
            JLog.Log("[KeyPath] ResService CheckDownloadResBack reload, time:{0}", Time.RealTime);
            yield return Wait.NextFrame;
        }

        // Without the list, nothing is known to be present.
        run.m_download_back_all_succ &= remote_res_list is not null;
        var candidates = new BinaryHeap<PriorityInfo> { Capacity = 10240 };
        // Iterators are lazy: QueueCandidates runs no code until CollectCandidates has ended, and
        // so finds the heap filled. Without a list both end at once, and the run is armed already
        // marked as failed.
        foreach (var wait in CollectCandidates(candidates, above, upTo, priorities).Concat(QueueCandidates(candidates)))
            yield return wait;
        run.IsArmed = true;
    }

    private IEnumerable<Wait> CollectCandidates(BinaryHeap<PriorityInfo> candidates, int above, int upTo, IReadOnlyDictionary<string, int>? priorities)
    {
        var files = remote_res_list ?? [];
        JLog.Log("[KeyPath] ResService CheckDownloadResBack, remote_res_list count:{0} time:{1}", files.Count, Time.RealTime);
        long size = 0;
        int seenThisFrame = 0;
        foreach (var (path, file) in files)
        {
            // Files outside the wanted levels count too. With a limit of 60 the first frame looks
            // at 60 files and later ones at 61, as the file that triggers the wait is handled
            // uncounted after it.
            if (++seenThisFrame > m_download_back_diff_num_per_frame)
            {
                seenThisFrame = 0;
                yield return Wait.NextFrame;
            }
            // The lower bound is exclusive: above 2 and up to 4 takes levels 3 and 4. An entry in
            // priorities changes a file's place in the heap, not whether it is taken.
            if (file.proprity <= above || file.proprity > upTo)
                continue;
            candidates.Add(new PriorityInfo(path, priorities?.GetValueOrDefault(path, file.proprity) ?? file.proprity, file.size));
            size += file.size;
        }
        JLog.Log("[KeyPath] ResService CheckDownloadResBack diff, outResList count:{0} size:{1} time:{2}", candidates.Count, size, Time.RealTime);
    }

    private IEnumerable<Wait> QueueCandidates(BinaryHeap<PriorityInfo> candidates)
    {
        long count = 0, size = 0;
        while (candidates.Count > 0)
        {
            if (TakeOutdated(candidates) is { } file)
            {
                CreateNewLoadQuest(file.path, AssetPRI.DownloadPRI_Bottom, EachResDownload);
                count++;
                size += file.size;
            }
            // With 6 there are five waits, so passes start five frames apart, whether or not a
            // file was found. With 1 or less there is no wait, and the whole heap is worked off in
            // one frame.
            for (int frame = 1; frame < m_download_back_every_frame_num; frame++)
                yield return Wait.NextFrame;
        }
        JLog.Log("[KeyPath] ResService CheckDownloadResBack done, num:{0} size:{1} time:{2}", count, size, Time.RealTime);
    }

    /// <summary>One pass: the first candidate that needs an update, when there is one among the few that a pass may look at.</summary>
    private PriorityInfo? TakeOutdated(BinaryHeap<PriorityInfo> candidates)
    {
        // The heap must not be empty, since Remove comes before the count is tested. A limit of 20
        // allows 21 candidates; those that need no update are dropped from the run.
        int taken = 0;
        do
        {
            var file = candidates.Remove();
            if (file.path != "" && CheckIsNeedUpdate(file.path))
                return file;
        }
        while (candidates.Count > 0 && ++taken <= m_download_back_check_num_per_frame);
        return null;
    }

    private void EachResDownload(DownResInfo info)
    {
        if (info.Result == DownloadResult.SUCCESS || _backgroundRun is not { } run)
            return;
        JLog.Log("[KeyPath] EachResDownload res download error, path:{0} error:{1}", info.Path, info.Result);
        run.m_download_back_all_succ = false;
        if (run.IsArmed)
            run.Report();
    }

    /// <summary>The outcome of one run. It is armed once all its files are queued, and reports once.</summary>
    private sealed class BackgroundRun(DownloadAllComplete? m_download_back_callback)
    {
        public bool m_download_back_all_succ = true;

        public bool IsArmed { get; set; }

        public void Report()
        {
            // Disarmed before the callback runs, so a further failure, even one during the
            // callback, does not report again.
            IsArmed = false;
            m_download_back_callback?.Invoke(m_download_back_all_succ ? DownloadResult.SUCCESS : DownloadResult.FAILED, null);
        }
    }
}
