using Kwel.Client.Core;
using Kwel.Engine;
namespace Kwel.Cli;

/// <summary>
/// A writable folder that one running client holds for itself. A second client of the same package gets the next free folder
/// beside it ("NAME-2", "NAME-3", ...), so that the two never share logs, cookies or a version store.
/// </summary>
internal sealed class StorageClaim : IDisposable
{
    private const string MarkName = ".in-use";

    /// <summary>The mark of a claimed folder, one of the client's own files there.</summary>
    internal static readonly StorageWriter Mark = ClientFiles.Own("the play command's mark of a folder in use", MarkName);

    private readonly StorageFolder _storage;
    private readonly FileStream _mark;

    private StorageClaim(StorageFolder storage, FileStream mark) => (_storage, _mark) = (storage, mark);

    public string Folder => _storage.Root;

    public static StorageClaim Take(string folder)
    {
        for (int number = 1; ; number++)
        {
            string candidate = number == 1 ? folder : $"{folder}-{number}";
            var storage = new StorageFolder(candidate);
            storage.CreateRoot();
            try
            {
                return new StorageClaim(storage, storage.Claim(MarkName, Mark));
            }
            catch (IOException)
            {
                // Another client holds this one.
            }
        }
    }

    public void Dispose()
    {
        FileErrors.Catch(() => _storage.Delete(MarkName, Mark));
        _mark.Dispose();
    }
}
