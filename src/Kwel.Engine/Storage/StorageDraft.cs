namespace Kwel.Engine;

/// <summary>
/// The temporary file of a replacement under way, made in the folder that <see cref="StorageFolder.Begin"/> opened. <see cref="Commit"/>
/// renames it over the target in that same folder; disposing it uncommitted closes and deletes it, and the target stays as it was.
/// </summary>
public sealed class StorageDraft : IDisposable
{
    private readonly StorageFolder.OpenFolder _folder;
    private readonly string _temporary, _name;
    private bool _done;

    internal StorageDraft(StorageFolder.OpenFolder folder, string temporary, string name, string path, FileStream stream) =>
        (_folder, _temporary, _name, Path, Stream) = (folder, temporary, name, path, stream);

    /// <summary>The full path of the target.</summary>
    public string Path { get; }

    public FileStream Stream { get; }

    /// <summary>Puts the filled file in the target's place. A failure is thrown, after the temporary file is gone.</summary>
    public void Commit()
    {
        ObjectDisposedException.ThrowIf(_done, this);
        try
        {
            Stream.Flush(flushToDisk: true);
            Stream.Dispose();
            if (FolderCalls.RenameAt(_folder.Handle, _temporary, _folder.Handle, _name) != 0)
                throw new IOException($"The path '{Path}' cannot be replaced: {FolderCalls.Describe(FolderCalls.LastError)}.");
            _done = true;
            _folder.Dispose();
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        if (_done)
            return;
        _done = true;
        Stream.Dispose();
        FolderCalls.UnlinkAt(_folder.Handle, _temporary, 0);
        _folder.Dispose();
    }
}
