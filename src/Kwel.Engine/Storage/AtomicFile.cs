namespace Kwel.Engine;

/// <summary>
/// Replaces a file in one step: whoever reads it, even after a crash, finds the whole old content or the whole new one.
/// The content goes to a temporary file beside the target, which is then renamed over it.
/// </summary>
public static class AtomicFile
{
    /// <summary>Ends the name of the temporary file. The next write of the same target reuses one that a crash left behind.</summary>
    public const string TemporarySuffix = ".writing";

    public static void WriteAllBytes(string path, ReadOnlyMemory<byte> content) => Write(path, file => file.Write(content.Span));

    /// <summary>Creates the folder and lets <paramref name="write"/> fill the file. A failure is thrown and leaves the old file.</summary>
    public static void Write(string path, Action<FileStream> write)
    {
        string temporary = path + TemporarySuffix;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var file = new FileStream(temporary, FileMode.Create, FileAccess.ReadWrite, FileShare.None);
        try
        {
            using (file)
            {
                write(file);
                file.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            File.Delete(temporary);
            throw;
        }
    }
}
