using System.Text.Json;

namespace Kwel.Client.Resources;

/// <summary>
/// Keeps the list of a patch's unfinished files on disk, written on a thread of its own, so that an interrupted patch goes on where
/// it stopped. The file goes when the patch is complete, and stays when it fails. A file that arrives does not rewrite the whole
/// list at once: the list is written again once the files that arrived since the last write are a sixteenth of those left, so each
/// file costs the same, however long the list; an interrupted patch fetches again at most that sixteenth.
/// </summary>
internal sealed class PatchProgressFile
{
    public const string ResourcePath = "pack/rawpack/tmp_download.json";

    internal static readonly StorageWriter Writer = ClientFiles.Own("the patch's progress file", ResourcePath);

    /// <summary>How many of the files left may arrive, as a share of them, before the list is written again.</summary>
    private const int ShareBeforeWrite = 16;

    /// <summary>The characters written to the file since the process started; a figure for benchmarks and tests.</summary>
    internal static long BytesWritten;

    private readonly List<string> _downloadSuccList = [];
    private WorkQueue<Change>? _writer;

    /// <summary>The changes that the writer has yet to take.</summary>
    internal int PendingChanges => _writer?.Count ?? 0;

    /// <summary>Notes a file that has arrived. The next write leaves it out.</summary>
    public void NoteFinished(string path) => _downloadSuccList.Add(path);

    /// <summary>Writes the whole list anew.</summary>
    public void SyncAllTmpDownload(DiffFileList unfinished)
    {
        _downloadSuccList.Clear();
        SyncTmpDownload(new Change(new DiffFileList { list = new(unfinished.list), size = unfinished.size }, []));
    }

    /// <summary>Writes the list without the files that have arrived since the last write.</summary>
    public void SyncSuccTmpDownload()
    {
        SyncTmpDownload(new Change(null, [.. _downloadSuccList]));
        _downloadSuccList.Clear();
    }

    /// <summary>Ends the writer, which deletes the file, and waits for it.</summary>
    public void Complete()
    {
        foreach (var thread in _writer?.Stop() ?? [])
            thread.Join();
        _writer = null;
        JLog.Log("SyncTmpDownload thread stop, time:{0}", Time.RealTime);
    }

    private void SyncTmpDownload(Change change)
    {
        if (_writer is null)
        {
            var (changes, service, path) = (_writer = new WorkQueue<Change>("patch progress"), ResService.Instance, Util.GetWritablePath(ResourcePath));
            changes.Start(1, number => Write(changes, service, path, number));
        }
        _writer.Enqueue(change);
    }

    private static void Write(WorkQueue<Change> changes, ResService service, string _tmpDownloadPath, int number)
    {
        JLog.Log("TmpDownloadWriter Thread {0} Start", number);
        var unfinished = new DiffFileList();
        int arrived = 0;
        foreach (var change in changes.Jobs())
        {
            unfinished = change.Snapshot ?? unfinished;
            foreach (string path in change.Finished)
            {
                unfinished.size -= unfinished.list.Remove(path, out var file) ? file.size : 0;
                arrived++;
            }
            if (changes.Count > 0 || (change.Snapshot is null && arrived * ShareBeforeWrite < unfinished.list.Count))
                continue;

            // The version vouches for the file, so it is not stored for one that could not be written.
            string text = JsonSerializer.Serialize(unfinished);
            arrived = 0;
            if (FileHelperEx.WriteTmpDownloadJson(_tmpDownloadPath, text))
            {
                Interlocked.Add(ref BytesWritten, text.Length);
                service.SetTempVersion(ClientInfo.remoteResVersion);
            }
        }

        if (FileErrors.Catch(() => Util.Storage.Delete(_tmpDownloadPath, Writer)) is { } error)
            JLog.LogWarning("TmpDownloadWriter cannot delete tmp_download: {0}", error.Message);
        else
            JLog.Log("TmpDownloadWriter delete tmp_download");
        JLog.Log("TmpDownloadWriter thread {0} stop", number);
    }

    private sealed record Change(DiffFileList? Snapshot, string[] Finished);
}
