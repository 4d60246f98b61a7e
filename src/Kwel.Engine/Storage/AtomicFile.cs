namespace Kwel.Engine;

/// <summary>
/// Replaces a file in one step: whoever reads it, even after a crash, finds the whole old content or the whole new one.
/// The content goes to a temporary file beside the target, which is then renamed over it. The temporary file is always made anew,
/// so that whatever was left in its place, a link included, is replaced and not followed; the rename replaces a link at the
/// target itself.
/// </summary>
public static class AtomicFile
{
    /// <summary>Ends the name of the temporary file. The next write of the same target reuses one that a crash left behind.</summary>
    public const string TemporarySuffix = ".writing";

    public static void WriteAllBytes(string path, ReadOnlyMemory<byte> content) => Write(path, file => file.Write(content.Span));

    /// <summary>Creates the folder and lets <paramref name="write"/> fill the file. A failure is thrown and leaves the old file.</summary>
    public static void Write(string path, Action<FileStream> write)
    {
        var file = Begin(path);
        try
        {
            write(file);
        }
        catch
        {
            Abandon(file);
            throw;
        }
        Commit(file, path);
    }

    /// <summary>Creates the folder and a new temporary file for <paramref name="path"/>, for a writer that fills it over time.</summary>
    public static FileStream Begin(string path)
    {
        string temporary = path + TemporarySuffix;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.Delete(temporary);
        return new FileStream(temporary, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None);
    }

    /// <summary>Puts the filled temporary file of <see cref="Begin"/> in the place of <paramref name="path"/>.</summary>
    public static void Commit(FileStream temporary, string path)
    {
        try
        {
            using (temporary)
                temporary.Flush(flushToDisk: true);
            File.Move(temporary.Name, path, overwrite: true);
        }
        catch
        {
            Abandon(temporary);
            throw;
        }
    }

    /// <summary>Closes and deletes the temporary file of <see cref="Begin"/>; the target stays as it was.</summary>
    public static void Abandon(FileStream temporary)
    {
        temporary.Dispose();
        File.Delete(temporary.Name);
    }
}
