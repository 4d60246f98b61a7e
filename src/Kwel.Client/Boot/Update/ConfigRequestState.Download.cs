/*
 * Decides what an accepted reply makes the client fetch, then has the controller move on to
 * download, extraction, the end or an error. DoUpdateStaff either resumes from the progress file
 * or starts the coroutine ResourceCheck, which puts a reduced list into the same MobileJsonTable;
 * GoToDownload then works from that table. ClientInfo.remoteResVersion must be stored beforehand,
 * because the choice to resume and IsForcedDownload both compare with it. A forced download goes
 * on even when no listed file differs.
 */
using System.Text.Json;

namespace Kwel.Client.Boot;

// From an accepted reply to the download: the files that really differ, or the rest of an interrupted patch, the free space, and
// the player's consent before mobile data is spent.
public sealed partial class ConfigRequestState
{
    /// <summary>
    /// A local level below this forces a download even when the versions agree.
    /// </summary>
    private const int LeastCompleteLevel = 2;

    private static string RemoteListPath => $"/version/remote/{ClientInfo.GetOsType()}_remote_file.json";

    public void DoUpdateStaff(MobileJsonTable table)
    {
        var fileType = table.zip_mode == 1 ? FileType.ZipFile : FileType.NormalFile;
        // Copied from the reply's full list, before ResourceCheck leaves out archives that need no
        // update or a progress file takes the list's place.
        if (fileType == FileType.ZipFile && table.diff_file_list is { } archives)
            Controller.SetZipFileList([.. archives.list.Keys]);

        // The progress file counts only for the version now offered: with temporary version 57 and
        // remote version 58 it is passed over, and the reply's own list is compared.
        bool hasProgress = File.Exists(Util.GetWritablePath(PatchProgressFile.ResourcePath));
        if (hasProgress && Service.GetTempVersion() == ClientInfo.remoteResVersion)
        {
            JLog.Log("[keypath] update with tmp_download.json");
            if (ReadProgressFile() is { } unfinished)
            {
                table.diff_file_list = unfinished;
                GoToDownload(table, fileType);
                return;
            }
            JLog.Log("[KeyPath] tmp_download.json is broken, go to download diff list");
        }

        JLog.Log(hasProgress ? "[KeyPath] DoUpdateStaff ResourceCheck " : "[KeyPath] DoUpdateStaff ResourceCheck .");
        vClientProxy.StartCoroutineFunc(ResourceCheck(table, fileType));
    }

    /// <summary>Keeps, from the reply's list, the files whose digest differs from the local copy's, a share of the list a frame.</summary>
    public IEnumerator<Wait> ResourceCheck(MobileJsonTable table, FileType fileType)
    {
        bool forced = IsForcedDownload();
        JLog.Log("[KeyPath] ResourceCheck remote_version:{0} tmp_version:{1}", ClientInfo.remoteResVersion, Service.GetTempVersion());
        // A forced run without a list must still reach GoToDownload, which adds the remote list
        // file, so an empty list replaces null.
        if (forced)
            table.diff_file_list ??= new DiffFileList();
        if (!forced && table.diff_file_list is not { list.Count: > 0 })
        {
            Panel.SetProcess(1);
            Controller.ToUpdateFinish();
            yield break;
        }

        // At 30 frames a second the limit below is 15 / 30 = 0.5 s, at 60 it is 0.25 s; a target
        // of zero or less counts as 30.
        int frameRate = Application.TargetFrameRate > 0 ? Application.TargetFrameRate : 30;
        double stepTime = 15.0 / frameRate, began = Time.ExactRealTime;
        var source = table.diff_file_list!;
        // Kept files go to a new list, so the enumerated one stays unchanged across the yields,
        // and the size is summed anew: of files of 10, 20 and 30 with the second up to date, 40
        // remains.
        var differing = new DiffFileList { file_type = source.file_type };
        JLog.Log("[keypath] ResourceCheck diff_file begin, diff_list_count:{0}, time:{1}", source.list.Count, 0);
        foreach (var (path, file) in source.list)
        {
            if (Service.CheckIsNeedUpdate(path, file.md5))
            {
                differing.list[path] = file;
                differing.size += file.size;
            }
            // Tested after a file is done, so each resumption gets through at least one, however
            // long its check takes.
            if (Time.ExactRealTime - Time.UnscaledTime > stepTime)
                yield return Wait.NextFrame;
        }

        JLog.Log("[keypath] ResourceCheck diff_file end, count:{0}, time:{1}", differing.list.Count, Time.ExactRealTime - began);
        table.diff_file_list = differing;
        GoToDownload(table, fileType);
        Panel.CloseSimpletipsPanel();
    }

    public void GoToDownload(MobileJsonTable table, FileType fileType)
    {
        bool forced = IsForcedDownload();
        JLog.Log("[KeyPath] GoToDownload remote_version:{0} tmp_version:{1}", ClientInfo.remoteResVersion, Service.GetTempVersion());
        if (!forced && table.diff_file_list is not { list.Count: > 0 })
        {
            // With nothing to fetch, extraction may still be due; the remote version is reloaded
            // before that state is entered.
            if (Controller.NeedExtractState())
            {
                Service.ReloadRemoteVersionJson();
                Controller.ToFileExtract();
            }
            else
            {
                Panel.SetProcess(1);
                Controller.ToUpdateFinish();
            }
            return;
        }

        Panel.ShowTips(Text("downing_files", "正在下载最新文件"));
        var list = table.diff_file_list ??= new DiffFileList();
        // A resumed list may already name the remote list file; adding it only when absent keeps
        // its size from being counted twice.
        if (!list.list.ContainsKey(RemoteListPath))
        {
            list.list[RemoteListPath] = new DataInfo
            {
                priority = 0,
                md5 = table.remote_file_md5,
                version = ClientInfo.remoteResVersion,
                size = table.remote_file_size,
            };
            list.size += table.remote_file_size;
        }

        long free = Kwel3DHelper.getSDCardAvailaleSize();
        JLog.Log("[KeyPath] Available system space: {0}", free);
        var obb = table.obb_info is { size: > 0 } archive ? archive : null;
        long obbSize = obb?.size ?? 0;
        // Serves only the amount shown to the player: an archive of 300 with 120 on disk leaves
        // 180.
        long obbMissing = obb is null ? 0 : obbSize - FileHelperEx.FileSize(Util.GetWritablePath(obb.path!));
        // Counts the archive twice at full size, whatever is already on disk: a patch of 100 with
        // an archive of 300 needs 100 + 600 = 700, and exactly 700 free is enough.
        if (list.size + 2 * obbSize > free)
        {
            Controller.ToUpdateError(LoadingError.LS_SPACE_NOT_ENOUGH);
            return;
        }

        bool mobileOnly = !Kwel3DHelper.isWifiConnected()
            && (Kwel3DHelper.is2GConnected() || Kwel3DHelper.is3GConnected() || Kwel3DHelper.is4GConnected());
        if (!mobileOnly)
        {
            Controller.ToFileDownload(list, obb, fileType);
            return;
        }

        // Keeps the tips animation in OnStateUpdate from replacing the question; either answer
        // clears it.
        _isConfirmingUpdate = true;
        Panel.ShowTips(Text("confirm_update_tips", "你当前未使用Wifi，是否使用手机流量下载资源?"));
        Panel.ShowConfirmUpdateButton(true, list.size + obbMissing, confirmed =>
        {
            _isConfirmingUpdate = false;
            if (confirmed)
            {
                JLog.Log("[KeyPath]GoToDownload User sure to download resource without wifi");
                Controller.ToFileDownload(list, obb, fileType);
            }
            else
            {
                JLog.Log("[KeyPath]GoToDownload User cancel download");
                Controller.ToUpdateError(LoadingError.LS_USER_CANCEL_UPDATE);
            }
        });
    }

    /// <summary>
    /// With equal versions and a local level of 2 nothing is forced; a level of 1, or a differing
    /// temporary version, is enough to force.
    /// </summary>
    private static bool IsForcedDownload() =>
        Service.GetTempVersion() != ClientInfo.remoteResVersion || Service.GetLocalLevel() < LeastCompleteLevel;

    /// <summary>The rest of an interrupted patch; null when the file cannot be read, or names a path outside writable storage.</summary>
    private static DiffFileList? ReadProgressFile()
    {
        try
        {
            string? text = FileHelperEx.Instance.ReadAllText(PatchProgressFile.ResourcePath);
            // The stored list passes the same path check as a reply's. Null, for whatever reason,
            // sends DoUpdateStaff back to comparing the reply's list.
            return text is null ? null : CheckedPaths(JsonSerializer.Deserialize<DiffFileList>(text, JsonOptions));
        }
        catch (Exception error) when (error is JsonException or InvalidDataException or NotSupportedException)
        {
            JLog.Log("[KeyPath] tmp_download.json cannot be read: {0}", error.Message);
            return null;
        }
    }
}
