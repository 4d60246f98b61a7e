/*
 * Checks how clients that ask for the same storage path get folders of their own, which file names
 * are refused to patches and content, and from which kinds of file a noted server address is read.
 * Each test works in a temporary folder of its own.
 */
using System.Runtime.InteropServices;
using Kwel.Client.Core;

namespace Kwel.Cli.Tests;

public sealed partial class StorageClaimTests : IDisposable
{
    /// <summary>
    /// Returns 0 on success. The mode is a set of Unix permission bits.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakePipe(string path, int mode);

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_second_client_gets_the_folder_beside_the_first_ones_and_a_folder_comes_free_when_its_client_quits()
    {
        string storage = _folder["kwel/sample"];
        // The claims are held together inside this block and let go at its end, so the claim after
        // it finds the plain path free.
        using (var first = StorageClaim.Take(storage))
        {
            using var second = StorageClaim.Take(storage);
            using var third = StorageClaim.Take(storage);
            Assert.Equal([storage, storage + "-2", storage + "-3"], [first.Folder, second.Folder, third.Folder]);
        }

        using var again = StorageClaim.Take(storage);
        Assert.Equal(storage, again.Folder);
    }

    [Theory]
    [InlineData("game-server.txt")]
    [InlineData(".in-use")]
    public void The_play_commands_notes_are_the_clients_own_and_no_patch_or_script_writes_them(string note)
    {
        using var claim = StorageClaim.Take(_folder["kwel/sample"]);

        Assert.Contains("one of the client's own files", ClientFiles.Judge(note, ClientFiles.Patch));
        Assert.Contains("one of the client's own files", ClientFiles.Judge(note.ToUpperInvariant(), ClientFiles.Content));
    }

    [Fact]
    public void A_note_is_read_only_from_a_plain_file_no_longer_than_an_address()
    {
        // The mode lets only the owner read and write. A plain read of a pipe without a writer
        // would wait, so this entry also shows that Read does not hang on one.
        Assert.Equal(0, MakePipe(_folder["pipe.txt"], 0b110_000_000));
        _folder.Write("long.txt", new string('1', 100));
        _folder.Write("good.txt", "127.0.0.1:5000\n");
        // The link leads to the good file, so its null comes from being a link and not from its
        // content.
        File.CreateSymbolicLink(_folder["link.txt"], _folder["good.txt"]);

        Assert.Equal([null, null, null, null, "127.0.0.1:5000"],
            ((string[])["missing.txt", "pipe.txt", "long.txt", "link.txt", "good.txt"]).Select(name => NotedGameServer.Read(_folder[name])));
    }
}
