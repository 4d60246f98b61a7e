/*
 * Tries to make a storage folder write outside itself through symbolic links, hard links and
 * folders replaced halfway, then looks at both sides. Each test has two temporary folders: one is
 * the storage root, the other holds what must stay unchanged. The test sets up links and swaps
 * directly on disk, and only the call under test goes through StorageFolder. A refusal shows as
 * StorageRefusal, whose message gives the reason.
 */
using System.Runtime.InteropServices;

namespace Kwel.Engine.Tests;

/// <summary>Links, hard links and folders swapped under a write lead nothing out of a storage folder.</summary>
public sealed partial class StorageFolderTests : IDisposable
{
    private readonly TempFolder _storage = new(), _outside = new();

    public void Dispose()
    {
        _storage.Dispose();
        _outside.Dispose();
    }

    /// <summary>
    /// A new instance at each use, so nothing remembered by one call can help the next.
    /// </summary>
    private StorageFolder Storage => new(_storage.Path);

    /// <summary>
    /// The C library's call, which returns 0 on success; the tests assert that, since without the
    /// link they would prove nothing.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "link", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int HardLink(string existing, string name);

    [Fact]
    public void A_folder_swapped_for_a_link_between_the_open_and_the_write_leads_nothing_out()
    {
        Directory.CreateDirectory(_storage["misc"]);
        using (var draft = Storage.Begin("misc/news.bytes", StorageWriter.Anyone))
        {
            Directory.Move(_storage["misc"], _storage["misc.old"]);
            Directory.CreateSymbolicLink(_storage["misc"], _outside.Path);
            // The draft was opened before the swap and stays with the folder it was opened in. Its
            // megabyte therefore ends up in misc.old, not behind the link that now has the name
            // misc.
            draft.Stream.Write(new byte[1 << 20]);
            draft.Commit();
        }

        Assert.Empty(Directory.GetFileSystemEntries(_outside.Path));
        Assert.Equal(1 << 20, new FileInfo(_storage["misc.old/news.bytes"]).Length);
        Assert.Contains("symbolic link", Assert.Throws<StorageRefusal>(() => Storage.Write("misc/news.bytes", "x"u8, StorageWriter.Anyone)).Message);
    }

    [Fact]
    public void A_swap_between_the_open_and_the_rename_of_a_move_leads_nothing_out()
    {
        _storage.Write("record/a.wav", "voice");
        Directory.CreateDirectory(_storage["record/kept"]);
        // The hook runs inside Move, after the target folder is opened and before the rename, so
        // the swap falls exactly between them.
        StorageFolder.BetweenOpenAndWrite = _ =>
        {
            Directory.Move(_storage["record/kept"], _storage["record/kept.old"]);
            Directory.CreateSymbolicLink(_storage["record/kept"], _outside.Path);
        };
        try
        {
            Storage.Move("record/a.wav", "record/kept/b.wav", StorageWriter.Anyone);
        }
        finally
        {
            // The hook is static; left in place, it would swap folders during other tests' writes.
            StorageFolder.BetweenOpenAndWrite = null;
        }

        Assert.Empty(Directory.GetFileSystemEntries(_outside.Path));
        Assert.Equal("voice", File.ReadAllText(_storage["record/kept.old/b.wav"]));
    }

    /// <summary>
    /// A hard link shares its content with the victim, so writing into it would change the file
    /// outside. Copy and Move put a new file under the name, which only drops the link. OpenAppend
    /// and WriteAt work on the existing file and must refuse.
    /// </summary>
    [Fact]
    public void A_file_with_another_name_is_replaced_by_a_whole_write_and_never_written_in_place()
    {
        string victim = _outside.Write("victim", "kept");
        Assert.Equal(0, HardLink(victim, _storage["last_client.log"]));
        Assert.Equal(0, HardLink(victim, _storage["record.wav"]));
        _storage.Write("new.wav", "voice");

        Storage.Copy(_storage["new.wav"], "last_client.log", StorageWriter.Anyone);
        // Linked only now, under a fresh name, because the copy above has already parted
        // last_client.log from the victim.
        Assert.Equal(0, HardLink(victim, _storage["last_client.log.2"]));
        Assert.Contains("another name", Assert.Throws<StorageRefusal>(() => Storage.OpenAppend("last_client.log.2", StorageWriter.Anyone)).Message);
        Assert.Throws<StorageRefusal>(() => Storage.WriteAt("last_client.log.2", 0, "evil"u8, StorageWriter.Anyone));
        Storage.Move("new.wav", "record.wav", StorageWriter.Anyone);

        Assert.Equal(("kept", "voice", "voice"), (File.ReadAllText(victim), File.ReadAllText(_storage["last_client.log"]), File.ReadAllText(_storage["record.wav"])));
    }

    [Fact]
    public void A_database_file_with_another_name_gets_one_of_its_own_and_a_link_in_its_place_is_refused()
    {
        string victim = _outside.Write("store", "rows");
        Directory.CreateDirectory(_storage["pack"]);
        Assert.Equal(0, HardLink(victim, _storage["pack/store.data"]));
        File.CreateSymbolicLink(_storage["pack/link.data"], victim);

        Storage.Detach("pack/store.data", StorageWriter.Anyone);
        // Appends in place, past StorageFolder, as a database would; the victim keeps "rows" only
        // if Detach gave the name a file of its own.
        File.AppendAllText(_storage["pack/store.data"], " and more");

        Assert.Equal("rows", File.ReadAllText(victim));
        Assert.Throws<StorageRefusal>(() => Storage.Detach("pack/link.data", StorageWriter.Anyone));
    }

    [Fact]
    public void A_refused_or_failed_write_leaves_no_temporary_file_and_says_why_in_one_line()
    {
        // The callback returns the reason for refusing a path, or null to allow it, and the reason
        // becomes the end of the message.
        var storage = new StorageFolder(_storage.Path, (relative, _) => relative == "own.txt" ? "is the program's own" : null);
        var error = Assert.Throws<StorageRefusal>(() => storage.Write("own.txt", "x"u8, StorageWriter.Anyone));
        Assert.Equal($"The path '{_storage["own.txt"]}' is the program's own.", error.Message);
        Assert.Throws<StorageRefusal>(() => storage.Write("../out.txt", "x"u8, StorageWriter.Anyone));

        var draft = storage.Begin("part.bin", StorageWriter.Anyone);
        draft.Stream.Write("half"u8);
        // Disposed without Commit, so the half-written file must vanish and both folders end up
        // empty.
        draft.Dispose();

        Assert.Empty(Directory.GetFileSystemEntries(_storage.Path));
        Assert.Empty(Directory.GetFileSystemEntries(_outside.Path));
    }
}
