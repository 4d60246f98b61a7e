namespace Kwel.Cli;

/// <summary>
/// A writable folder that one running client holds for itself. A second client of the same package gets the next free folder
/// beside it ("NAME-2", "NAME-3", ...), so that the two never share logs, cookies or a version store.
/// </summary>
internal sealed class StorageClaim : IDisposable
{
    private const string MarkName = ".in-use";

    private readonly FileStream _mark;

    private StorageClaim(string folder, FileStream mark) => (Folder, _mark) = (folder, mark);

    public string Folder { get; }

    public static StorageClaim Take(string folder)
    {
        for (int number = 1; ; number++)
        {
            string candidate = number == 1 ? folder : $"{folder}-{number}";
            Directory.CreateDirectory(candidate);
            try
            {
                var mark = new FileStream(Path.Join(candidate, MarkName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1,
                    FileOptions.DeleteOnClose);
                return new StorageClaim(candidate, mark);
            }
            catch (IOException)
            {
                // Another client holds this one.
            }
        }
    }

    public void Dispose() => _mark.Dispose();
}
