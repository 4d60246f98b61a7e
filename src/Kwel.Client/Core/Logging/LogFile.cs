using System.Text;

namespace Kwel.Client.Core;

/// <summary>
/// The one writer of a log file, shared by all who log to that path. It opens at the first line, flushes every line and
/// never throws: while storage fails, lines are lost. A file that is a link, lies behind one or has another name as well is
/// not opened, so that no line leaves storage; the engine log tells so once, and the lines of that file are lost until it starts
/// anew. The owner serialises the calls.
/// </summary>
internal sealed class LogFile(string folder, string name) : IDisposable
{
    public const string DeleteFailed = " delete file failed  {0} ";

    /// <summary>The logs at the top of storage, the kept copies of the last run's among them.</summary>
    internal static readonly StorageWriter Logs = ClientFiles.Own("the logs", [],
        relative => !relative.Contains('/') && relative.EndsWith(".log", StringComparison.OrdinalIgnoreCase));

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly string _path = Path.Join(folder, name);
    private FileStream? _stream;
    private bool _refused;

    /// <summary>
    /// Keeps what the previous run wrote under the same name with "last_" in front. The copy replaces the kept file's name, so that
    /// a file that has other names as well keeps its content.
    /// </summary>
    public void KeepPreviousRun()
    {
        string kept = Path.Join(folder, "last_" + name);
        if (File.Exists(_path) && FileErrors.Catch(() => StorageOf(kept).Copy(_path, kept, WriterOf(kept))) is { } error && File.Exists(_path))
            TellRefusal(kept, error);
    }

    /// <summary>Deletes the file, so that the next line starts a new one. Answers the failure, after which the old lines stay.</summary>
    public Exception? StartAnew()
    {
        Dispose();
        _refused = false;
        return FileErrors.Catch(() => StorageOf(_path).Delete(_path, WriterOf(_path)));
    }

    public void WriteLine(string line)
    {
        if (_refused)
            return;
        try
        {
            _stream ??= Open();
            _stream?.Write(Utf8.GetBytes(line + "\n"));
        }
        catch (Exception error) when (error.IsFileError())
        {
            Dispose();
        }
    }

    /// <summary>Closes the file. A later line opens it again and appends.</summary>
    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }

    private FileStream? Open()
    {
        try
        {
            return StorageOf(_path).OpenAppend(_path, WriterOf(_path));
        }
        catch (StorageRefusal refusal)
        {
            // Refused before it is told: the warning may come back to this very file.
            _refused = true;
            TellRefusal(_path, refusal);
            return null;
        }
    }

    private static StorageFolder StorageOf(string path) =>
        Util.Storage.Holds(path) ? Util.Storage : new StorageFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);

    private static StorageWriter WriterOf(string path) =>
        Util.Storage.Holds(path) && Logs.Owns!(Path.GetRelativePath(Util.Storage.Root, Path.GetFullPath(path))) ? Logs
            : Util.Storage.Holds(path) ? ClientFiles.Content : StorageWriter.Anyone;

    private static void TellRefusal(string path, Exception refusal) =>
        Kwel.Engine.EngineLog.Warning($"The log file '{path}' is not written: {refusal.Message}");
}
