using System.Text;

namespace Kwel.Client.Core;

/// <summary>
/// The one writer of a log file, shared by all who log to that path. It opens at the first line, flushes every line and
/// never throws: while storage fails, lines are lost. The owner serialises the calls.
/// </summary>
internal sealed class LogFile(string folder, string name) : IDisposable
{
    public const string DeleteFailed = " delete file failed  {0} ";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly string _path = Path.Join(folder, name);
    private FileStream? _stream;

    /// <summary>Keeps what the previous run wrote under the same name with "last_" in front.</summary>
    public void KeepPreviousRun() => FileErrors.Catch(() =>
    {
        if (File.Exists(_path))
            File.Copy(_path, Path.Join(folder, "last_" + name), overwrite: true);
    });

    /// <summary>Deletes the file, so that the next line starts a new one. Answers the failure, after which the old lines stay.</summary>
    public Exception? StartAnew()
    {
        Dispose();
        return File.Exists(_path) ? FileErrors.Catch(() => File.Delete(_path)) : null;
    }

    public void WriteLine(string line)
    {
        try
        {
            _stream ??= Open();
            _stream.Write(Utf8.GetBytes(line + "\n"));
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

    private FileStream Open()
    {
        Directory.CreateDirectory(folder);
        return new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
    }
}
