using Kwel.Client.Core;

namespace Kwel.Cli.Tests;

public sealed class StorageClaimTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_second_client_gets_the_folder_beside_the_first_ones_and_a_folder_comes_free_when_its_client_quits()
    {
        string storage = _folder["kwel/sample"];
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
}
