using System.IO.Compression;
using System.Text;

namespace Kwel.Client.Core;

/// <summary>
/// Reads and writes whole files. The instance takes resource paths, which name a packaged copy and a writable one; the static
/// members take absolute paths and are safe on worker threads. Every write goes through <see cref="Util.Storage"/> as content, so it
/// stays in writable storage, off the client's own files, off code and off links; a whole file is replaced in one step. A failed or refused
/// write is one log line and false, and leaves the old file whole.
/// </summary>
public sealed class FileHelperEx
{
    private const string WriteFileError = "WriteFile error   file[{0}]   error[{1}]";
    private const string WriteAllError = "Write file {0} error: {1}";

    public static FileHelperEx Instance { get; } = new();

    /// <summary>The packaged copy; null when the package has none.</summary>
    public byte[]? ReadAllBytesInStreamingAsset(string path) => Kwel3DHelper.readBytesFromAssets(Util.StripFirstSplash(path));

    public string? ReadAllTextInStreamingAsset(string path) => Decode(ReadAllBytesInStreamingAsset(path));

    /// <summary>The most bytes that a whole-file read takes from storage: no download is longer unless its list says so.</summary>
    internal const long MostStoredBytes = 512L << 20;

    /// <summary>
    /// The writable copy when it exists and can be read, else the packaged one; null when there is neither. A file that the client
    /// runs comes from <see cref="ResService.ReadCode"/>, which takes the writable copy only where the patch vouched for it.
    /// </summary>
    public byte[]? ReadFileByPath(string path)
    {
        if (ClientFiles.IsCode(path))
            return ResService.Instance.ReadCode(path);
        try
        {
            if (RootedPath.Resolve(Util.m_persistent_data_path, path) is { } copy && File.Exists(copy))
                return ReadStored(copy, MostStoredBytes);
        }
        catch (Exception error) when (error.IsFileError())
        {
            JLog.Log("Read File {0} error, trying to read origin file: {1}", path, error.Message);
        }
        return ReadAllBytesInStreamingAsset(path);
    }

    /// <summary>A whole file of storage, read without following a link; one longer than <paramref name="most"/> is an error before it is read.</summary>
    /// <exception cref="IOException">The file cannot be read, or it is too long.</exception>
    internal static byte[] ReadStored(string path, long most)
    {
        using var file = Util.Storage.OpenRead(path);
        long length = file.Length;
        if (length > most)
            throw new IOException($"The file '{path}' has {length} bytes, more than the {most} that are read from storage.");
        byte[] bytes = new byte[length];
        file.ReadExactly(bytes);
        return bytes;
    }

    public byte[]? ReadAllBytes(string path) => ReadFileByPath(path);

    public string? ReadAllText(string path) => Decode(ReadFileByPath(path));

    /// <summary>Replaces the writable copy.</summary>
    public bool WriteAllBytes(string path, byte[]? content) => WriteAll(path, () => WritableCopyOf(path), content);

    public bool WriteAllText(string path, string? content) => WriteAllBytes(path, Encode(content));

    /// <summary>Copies the packaged copy over the writable one.</summary>
    public bool ExportFile(string path) => Export(path, ReadAllBytesInStreamingAsset(path));

    /// <summary>Exports a packaged file, unless it has a writable copy and the export is not forced.</summary>
    public void exportFileByPath(string db_path, bool force_export)
    {
        if (force_export || !File.Exists(Util.GetWritablePath(db_path)))
            Export(db_path, Kwel3DHelper.readBytesFromAssets(db_path));
    }

    public static bool WriteAllBytesAbs(string path, byte[]? content) => WriteAll(path, () => path, content);

    /// <summary>Writes the patch's progress file, which is the client's own.</summary>
    public static bool WriteTmpDownloadJson(string path, string? content) => WriteClientFile(path, Encode(content), PatchProgressFile.Writer);

    /// <summary>Replaces one of the client's own files, which content may not write.</summary>
    internal static bool WriteClientFile(string path, byte[]? content, StorageWriter owner) => Attempt(() =>
    {
        ArgumentNullException.ThrowIfNull(content);
        Util.Storage.Write(path, content, owner);
    }, WriteAllError, path);

    public static bool WriteFile(byte[]? buffer, string dst) => Attempt(() =>
    {
        ArgumentNullException.ThrowIfNull(buffer);
        Util.Storage.Write(dst, buffer, ClientFiles.Content);
    }, WriteFileError, dst);

    /// <summary>Lets <paramref name="write"/> fill a file that then takes the place of the old one in one step.</summary>
    public static bool ReplaceFile(string dst, Action<Stream> write) => ReplaceFile(dst, ClientFiles.Content, write);

    internal static bool ReplaceFile(string dst, StorageWriter writer, Action<Stream> write) =>
        Attempt(() => Util.Storage.Write(dst, write, writer), WriteFileError, dst);

    /// <summary>Copies the rest of a stream to a file, through <paramref name="buffer"/> if given. The stream stays open.</summary>
    public static bool WriteFile(Stream stream, string dst, byte[]? buffer) => Attempt(() =>
    {
        ArgumentNullException.ThrowIfNull(stream);
        byte[] piece = buffer is { Length: > 0 } ? buffer : new byte[4096];
        Util.Storage.Write(dst, file =>
        {
            for (int count; (count = stream.Read(piece)) > 0;)
                file.Write(piece, 0, count);
        }, ClientFiles.Content);
    }, WriteFileError, dst);

    /// <summary>Writes the buffer at byte <paramref name="range"/> of an existing file, over whatever is there.</summary>
    public static bool AppendFile(byte[] buffer, int range, string dst)
    {
        if (!File.Exists(dst))
        {
            JLog.Log("AppendFile error file {0} not exist", dst);
            return false;
        }

        return Attempt(() =>
        {
            ArgumentNullException.ThrowIfNull(buffer);
            Util.Storage.WriteAt(dst, range, buffer, ClientFiles.Content);
        }, "AppendFile error file {0} fail   error[{1}]", dst);
    }

    public static bool CreateParentDirectory(string file) =>
        Attempt(() => Util.Storage.CreateFolder(Path.GetDirectoryName(Path.GetFullPath(file))!, ClientFiles.Content),
            "CreateParentDirectory error   file[{0}]    error[{1}]", file);

    /// <summary>The length in bytes; 0 for a missing file.</summary>
    public static int FileSize(string file) => new FileInfo(file) is { Exists: true } info ? (int)Math.Min(info.Length, int.MaxValue) : 0;

    public static bool CopyFile(string src_path, string dest_path, bool over_ride) =>
        File.Exists(src_path) && (over_ride || !File.Exists(dest_path)) && Attempt(
            () => Util.Storage.Copy(src_path, dest_path, ClientFiles.Content), "CopyFile error    from[{0}]   to[{1}] error[{2}]", src_path, dest_path);

    /// <summary>Joins the queued files into one. A missing source ends it and leaves no destination.</summary>
    public static bool FileConcat(string dest_file, Queue<string> src_file_list, bool over_ride)
    {
        if (!over_ride && File.Exists(dest_file))
            return false;

        bool whole = true;
        return Attempt(() =>
        {
            Util.Storage.Write(dest_file, target =>
            {
                while (src_file_list.TryDequeue(out string? path) && (whole = File.Exists(path)))
                {
                    using var source = File.OpenRead(path);
                    source.CopyTo(target);
                }
            }, ClientFiles.Content);
            if (!whole)
                Util.Storage.Delete(dest_file, ClientFiles.Content);
        }, "FileConcat error  to file[{0}]    error[{1}]", dest_file) && whole;
    }

    /// <summary>Unpacks an archive with its folders. One with an entry that may not be written there is refused whole.</summary>
    public static bool UnzipToDirectory(string target_path, string zip_file_path) => Attempt(() =>
    {
        using var archive = ZipFile.OpenRead(zip_file_path);
        var files = archive.Entries.Where(entry => entry.FullName != "./")
            .Select(entry => (entry, path: RootedPath.Require(target_path, entry.FullName))).ToList();
        foreach (var (entry, path) in files)
        {
            if (Util.Storage.Refusal(Path.TrimEndingDirectorySeparator(path), ClientFiles.Content) is { } refusal)
                throw new IOException($"The path '{path}' {refusal}.");
        }
        Util.Storage.CreateFolder(target_path, ClientFiles.Content);
        foreach (var (entry, path) in files)
        {
            if (entry.FullName.EndsWith('/'))
                Util.Storage.CreateFolder(path, ClientFiles.Content);
            else
            {
                using var content = entry.Open();
                Util.Storage.Write(path, file => content.CopyTo(file), ClientFiles.Content);
            }
        }
    }, "UnzipToDirectory  zipfile[{0}]    targetpath[{1}]   error[{2}]", zip_file_path, target_path);

    private static string WritableCopyOf(string path) => RootedPath.Require(Util.m_persistent_data_path, path);

    private static bool Export(string path, byte[]? content)
    {
        string target = Util.GetWritablePath(path);
        return Attempt(() => WritableCopyOf(path), WriteFileError, target) && WriteFile(content, target);
    }

    private static bool WriteAll(string path, Func<string> target, byte[]? content) => Attempt(() =>
    {
        ArgumentNullException.ThrowIfNull(content);
        Util.Storage.Write(target(), content, ClientFiles.Content);
    }, WriteAllError, path);

    /// <summary>Runs a file operation. On failure logs the line with the subjects and, after them, the cause.</summary>
    private static bool Attempt(Action operation, string failureLine, params ReadOnlySpan<string> subjects)
    {
        if (FileErrors.Catch(operation) is not { } error)
            return true;

        JLog.Log(failureLine, [.. subjects, error.Message]);
        return false;
    }

    private static string? Decode(byte[]? bytes) => bytes is null ? null : Encoding.UTF8.GetString(bytes);

    private static byte[]? Encode(string? text) => text is null ? null : Encoding.UTF8.GetBytes(text);
}
