using System.Text;

namespace Kwel.Client.Core;

/// <summary>
/// The one writer of a log file, shared by all who log to that path. It opens at the first line, flushes every line and
/// never throws: while storage fails, lines are lost. A file that is or lies behind a symbolic link is not opened, so that no
/// line leaves storage; the engine log tells so once, and the lines of that file are lost until it starts anew. The owner
/// serialises the calls.
/// </summary>
internal sealed class LogFile(string folder, string name) : IDisposable
{
    public const string DeleteFailed = " delete file failed  {0} ";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly string _path = Path.Join(folder, name);
    private FileStream? _stream;
    private bool _refused;

    /// <summary>Keeps what the previous run wrote under the same name with "last_" in front.</summary>
    public void KeepPreviousRun()
    {
        string kept = Path.Join(folder, "last_" + name);
        if (File.Exists(_path) && !Refuses(_path) && !Refuses(kept))
            FileErrors.Catch(() => File.Copy(_path, kept, overwrite: true));
    }

    /// <summary>Deletes the file, so that the next line starts a new one. Answers the failure, after which the old lines stay.</summary>
    public Exception? StartAnew()
    {
        Dispose();
        _refused = false;
        return File.Exists(_path) ? FileErrors.Catch(() => File.Delete(_path)) : null;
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
        // Refused before it is told: the warning may come back to this very file.
        if (StorageGate.LinkOnTheWay(_path) is { } link)
        {
            _refused = true;
            TellRefusal(_path, link);
            return null;
        }
        Directory.CreateDirectory(folder);
        return new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
    }

    private static bool Refuses(string path)
    {
        if (StorageGate.LinkOnTheWay(path) is not { } link)
            return false;
        TellRefusal(path, link);
        return true;
    }

    private static void TellRefusal(string path, string link) =>
        Kwel.Engine.EngineLog.Warning($"The log file '{path}' is not written: it passes the symbolic link '{link}'.");
}
