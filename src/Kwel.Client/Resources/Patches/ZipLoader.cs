using System.Buffers;
using System.Collections.Concurrent;
using System.IO.Compression;
using System.Security.Cryptography;

namespace Kwel.Client.Resources;

/// <summary>Unpacks downloaded archives into writable storage and records their files, on a worker thread or, for one archive, at once.</summary>
public sealed class ZipLoader : Singleton<ZipLoader>
{
    private const int CopyBufferSize = 1 << 20;

    private readonly ResService _service = ResService.Instance;
    private readonly WorkQueue<UnzipRequest> _unzipList = new("unzip");
    private readonly ConcurrentQueue<(UnzipRequest Request, UnzipResult Result)> _unzipFinishList = new();
    private volatile bool _stopUnzipFlag;
    private volatile int _finishFileCount;
    private long _currentUnzippedByte;
    private int _totalFileCount;
    private int _taskId;

    /// <summary>Queues archives, which are deleted when all have been unpacked. Files that need no update are skipped.</summary>
    /// <returns>The task's id.</returns>
    public int UnzipFile(string[] fileList, Action<UnzipResult>? callback)
    {
        _unzipList.Start(1, _ => Work());
        _stopUnzipFlag = false;
        _totalFileCount += fileList.Length;
        _unzipList.Enqueue(new UnzipRequest(fileList, callback));
        return GetTaskId();
    }

    /// <summary>Unpacks every file of one archive before it returns, up to the first problem, and leaves the archive in place.</summary>
    public UnzipResult Unzip(string filename)
    {
        JLog.Log("[keypath] ZipLoader unzip_begin {0}", filename);
        Volatile.Write(ref _currentUnzippedByte, 0);
        return UnpackArchive(filename, entries => entries.Select(UnpackEntry).FirstOrDefault(IsProblem, UnzipResult.Success));
    }

    /// <summary>Calls back at most one finished task.</summary>
    public void Update()
    {
        if (_unzipFinishList.TryDequeue(out var finished))
            finished.Request.UnzipCallbackList?.Invoke(finished.Result);
    }

    public int GetTaskId() => _taskId++;

    /// <summary>The archives unpacked and queued since start-up, as "(2/3)".</summary>
    public string GetZipProgressStr() => $"({_finishFileCount}/{_totalFileCount})";

    /// <summary>The compressed bytes that the current task has unpacked.</summary>
    public long GetUnzipBytes() => Volatile.Read(ref _currentUnzippedByte);

    /// <summary>Cancels the current task after its current file, and all that wait, until the next one is queued.</summary>
    public void StopZipFile(bool stopFlag) => _stopUnzipFlag = stopFlag;

    private static bool IsProblem(UnzipResult result) => result != UnzipResult.Success;

    private static bool IsInsideStorage(string path) => RootedPath.Resolve(Util.m_persistent_data_path, path) is not null;

    /// <summary>An entry may be unpacked inside writable storage, but never over the client's own files nor through a link.</summary>
    private static bool IsUnpackable(string path) =>
        RootedPath.Resolve(Util.m_persistent_data_path, path) is { } full && Util.Storage.Refusal(full, ClientFiles.Patch) is null;

    private static UnzipResult WriteError(string path)
    {
        JLog.Log("[keypath]\tZipLoader res_write_error\tres[{0}]", path);
        return UnzipResult.ResWriteError;
    }

    private static UnzipResult UnpackArchive(string path, Func<IEnumerable<ZipArchiveEntry>, UnzipResult> unpack)
    {
        if (!IsInsideStorage(path))
            return WriteError(path);
        try
        {
            // Opened as every read of storage is, so that a link or a pipe in the archive's place fails the unpack.
            using var archive = new ZipArchive(Util.Storage.OpenRead(Util.GetWritablePath(path)), ZipArchiveMode.Read);
            return unpack(archive.Entries.Where(entry => !entry.FullName.EndsWith('/')));
        }
        catch (Exception error)
        {
            JLog.Log("[keypath]\tZipLoader unzip_error\tzip_file[{0}]\terror[{1}]", Util.GetWritablePath(path), error.Message);
            return UnzipResult.UnzipError;
        }
    }

    private void Work()
    {
        foreach (var request in _unzipList.Jobs())
        {
            JLog.Log("[keypath] ZipLoader unzip_begin");
            Volatile.Write(ref _currentUnzippedByte, 0);
            var result = UnpackArchives(request.FileList);
            if (result == UnzipResult.Success)
                DeleteArchives(request.FileList);
            JLog.Log("[keypath] ZipLoader unzip_finish\tresult[{0}]", result);
            _unzipFinishList.Enqueue((request, result));
        }
    }

    private UnzipResult UnpackArchives(string[] archives)
    {
        var result = UnzipResult.Success;
        foreach (string archive in archives)
        {
            var own = UnpackArchive(archive, UnpackOutdated);
            if (own == UnzipResult.UnzipError)
                return own;
            _finishFileCount++;
            if (_stopUnzipFlag)
            {
                JLog.Log("[keypath]\tZipLoader user_cancel");
                return UnzipResult.UserCancel;
            }
            result = IsProblem(own) ? own : result;
        }
        return result;
    }

    /// <summary>A wrong digest costs only its file; a failed write ends the archive.</summary>
    private UnzipResult UnpackOutdated(IEnumerable<ZipArchiveEntry> entries)
    {
        var result = UnzipResult.Success;
        foreach (var entry in entries)
        {
            string path = Util.NormalizePath(entry.FullName);
            if (_stopUnzipFlag)
                return UnzipResult.UserCancel;
            if (IsUnpackable(path) && !_service.CheckIsNeedUpdate(path))
                JLog.Log("[keypath] ZipLoader res_not_need_update\t[{0}]", path);
            else if (UnpackEntry(entry) is var own && IsProblem(own))
                result = own;
            if (result == UnzipResult.ResWriteError)
                break;
        }
        return result;
    }

    /// <summary>
    /// Reads the entry twice, for its digest and then to write it, so that it is never held in memory whole. What it inflates to is
    /// held to the entry's listed size, as a download is, whatever the archive's header claims: a larger entry counts as a wrong digest.
    /// </summary>
    private UnzipResult UnpackEntry(ZipArchiveEntry entry)
    {
        string path = Util.NormalizePath(entry.FullName);
        if (!IsUnpackable(path))
            return WriteError(path);

        string listed = _service.GetRemoteResMd5(path).ToLowerInvariant();
        if (ResService.CodeRefusal(path, listed) is { } refusal)
        {
            JLog.Log("[keypath] ZipLoader res_md5_error\tres[{0}]\t{1}", path, refusal);
            return UnzipResult.ResMd5Error;
        }
        int size = _service.GetRemoteResSize(path);
        long bound = size > 0 ? size : FileTransfer.UnlistedBound;
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
        if (!ReadWithin(entry, bound, hash.AppendData))
        {
            JLog.Log("[keypath] ZipLoader res_size_error\tres[{0}]\tpasses its {1} of {2} bytes", path, size > 0 ? "listed size" : "bound", bound);
            return UnzipResult.ResMd5Error;
        }
        string digest = Convert.ToHexStringLower(hash.GetHashAndReset());
        if (digest != listed && _service.MustCompareDigest(path))
        {
            JLog.Log("[keypath] ZipLoader res_md5_error\tres[{0}]\tres_md5[{1}]\tremote_md5[{2}]", path, digest, listed);
            return UnzipResult.ResMd5Error;
        }

        if (!FileHelperEx.ReplaceFile(Util.GetWritablePath(path), ClientFiles.Patch, file =>
            {
                if (!ReadWithin(entry, bound, file.Write))
                    throw new InvalidDataException($"The entry {path} passes {bound} bytes.");
            }))
            return WriteError(path);
        _service.UpdateRes(path, _service.GetRemoteResVersion(path), digest);
        Interlocked.Add(ref _currentUnzippedByte, entry.CompressedLength);
        return UnzipResult.Success;
    }

    /// <summary>Gives the entry's bytes piece by piece; false, and no more pieces, once they would pass <paramref name="bound"/>.</summary>
    private static bool ReadWithin(ZipArchiveEntry entry, long bound, Action<byte[], int, int> take)
    {
        byte[] buffer = ArrayPool<byte>.Shared.Rent(CopyBufferSize);
        try
        {
            using var content = entry.Open();
            long total = 0;
            for (int count; (count = content.Read(buffer, 0, CopyBufferSize)) > 0;)
            {
                if ((total += count) > bound)
                    return false;
                take(buffer, 0, count);
            }
            return true;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static void DeleteArchives(string[] archives)
    {
        foreach (string file in archives.Select(Util.GetWritablePath).Where(File.Exists))
        {
            if (FileErrors.Catch(() => Util.Storage.Delete(file, ClientFiles.Patch)) is null)
                JLog.Log("[keypath] Delete zipFile {0}", file);
        }
    }

    private sealed record UnzipRequest(string[] FileList, Action<UnzipResult>? UnzipCallbackList);
}
