/*
 * Checks that paths resolve only below their root and that a failed write leaves the old file as
 * it was.
 */
namespace Kwel.Engine.Tests;

public sealed class StorageTests
{
    /// <summary>
    /// A leading slash still counts from the root, and ".." may only cancel a part of the path
    /// itself. "/game2" shares its first letters with the root but lies outside it, and "a/.." is
    /// refused because it names the root itself.
    /// </summary>
    [Theory]
    [InlineData("/game", "a/b", "/game/a/b")]
    [InlineData("/game/", "/a/../b..c", "/game/b..c")]
    [InlineData("/", "a", "/a")]
    [InlineData("/game", "a/../../b", null)]
    [InlineData("/game", "../game2/a", null)]
    [InlineData("/game", "a/..", null)]
    [InlineData("/game", "a\0b", null)]
    [InlineData("", "/etc/passwd", null)]
    public void A_path_resolves_only_below_its_root(string root, string path, string? expected) =>
        Assert.Equal(expected, RootedPath.Resolve(root, path));

    [Fact]
    public void The_old_file_stands_until_the_new_one_is_whole()
    {
        using var folder = new TempFolder();
        var storage = new StorageFolder(folder.Path);
        string path = folder["new/file"];
        storage.Write(path, "old"u8, StorageWriter.Anyone);

        // The flush sends half of the new content out before the failure, yet a reader still gets
        // "old". Afterwards the folder holds that one file and no leftover.
        Assert.Throws<IOException>(() => storage.Write(path, file =>
        {
            file.Write("half"u8);
            file.Flush();
            Assert.Equal("old", File.ReadAllText(path));
            throw new IOException("The disk is full.");
        }, StorageWriter.Anyone));
        Assert.Equal("old", File.ReadAllText(Assert.Single(Directory.GetFiles(folder["new"]))));

        storage.Write(path, "new"u8, StorageWriter.Anyone);
        Assert.Equal("new", File.ReadAllText(path));
    }
}
