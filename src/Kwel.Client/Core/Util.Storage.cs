namespace Kwel.Client.Core;

public static partial class Util
{
    private static StorageFolder? _storage;

    /// <summary>Writable storage, the one way by which the client writes there; <see cref="ClientFiles"/> says who may write what.</summary>
    public static StorageFolder Storage
    {
        get
        {
            var storage = _storage;
            string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(m_persistent_data_path));
            return storage is not null && storage.Root == root ? storage : _storage = new StorageFolder(root, ClientFiles.Judge);
        }
    }
}
