/*
 * Checks FileHelperEx against real folders: which copy of a resource a read finds, which paths are
 * refused, and what is left on disk when an operation fails. Package holds the shipped files,
 * Storage the writable ones, and Elsewhere lies outside both. Failures are expected as false or
 * null, some with a line in the log, and not as exceptions.
 */
using System.IO.Compression;

namespace Kwel.Client.Tests;

public sealed class FileHelperExTests : ClientTest
{
    private static FileHelperEx Files => FileHelperEx.Instance;

    /// <summary>
    /// One path is read before and after a writable copy exists, so the second answer shows which
    /// folder wins. The doubled and leading slashes are accepted, the byte order mark stays in the
    /// text, and a folder read as a file gives null.
    /// </summary>
    [Fact]
    public void A_read_prefers_the_writable_copy_and_falls_back_to_the_package()
    {
        Package.Write("misc/a.txt", "\uFEFFpackaged");
        Assert.Equal("\uFEFFpackaged", Files.ReadAllText("/misc//a.txt"));

        Assert.True(Files.WriteAllText("misc/a.txt", "patched"));

        Assert.Equal(("patched", "\uFEFFpackaged"), (Files.ReadAllText("misc/a.txt"), Files.ReadAllTextInStreamingAsset("misc/a.txt")));
        Assert.Null(Files.ReadAllText("misc/missing.txt"));
        Assert.Null(Files.ReadAllBytes("misc"));
    }

    /// <summary>
    /// The relative paths climb out of Storage to files that do exist, so null or false comes from
    /// the refusal and not from a missing file.
    /// </summary>
    [Fact]
    public void No_resource_path_leads_out_of_its_folder()
    {
        Elsewhere.Write("private.txt", "private");
        string outside = Path.GetRelativePath(Storage.Path, Elsewhere["private.txt"]);
        string viaPackage = Path.GetRelativePath(Storage.Path, Package.Write("a.txt", "packaged"));

        Assert.Null(Files.ReadAllText(outside));
        Assert.False(Files.WriteAllText(outside, "overwritten"));
        // The sibling folder's name begins with the storage folder's whole name, so a plain
        // comparison of path prefixes would let it through.
        Assert.False(Files.WriteAllBytes($"../{Path.GetFileName(Storage.Path)}-twin/a", [1]));
        Assert.False(Files.ExportFile(viaPackage));

        Assert.Equal("private", File.ReadAllText(Elsewhere["private.txt"]));
        Assert.Contains($"Write file {outside} error: ", Log);
        Assert.Contains("WriteFile error   file[", Log);
    }

    /// <summary>
    /// The harmless a.txt comes first in the archive, so it is missing afterwards only if the
    /// entries are checked before any is unpacked.
    /// </summary>
    [Theory]
    [InlineData("maps/deep/b.txt", true)]
    [InlineData("../escaped.txt", false)]
    public void An_archive_is_unpacked_only_when_all_of_it_stays_inside(string secondEntry, bool unpacked)
    {
        using (var archive = ZipFile.Open(Elsewhere["a.zip"], ZipArchiveMode.Create))
        {
            archive.CreateEntry("a.txt");
            archive.CreateEntry(secondEntry);
        }

        Assert.Equal(unpacked, FileHelperEx.UnzipToDirectory(Storage["out"], Elsewhere["a.zip"]));
        // GetFullPath resolves the "..", so for the second case this looks where the escaped file
        // would have landed.
        Assert.All(["a.txt", secondEntry], entry => Assert.Equal(unpacked, File.Exists(Path.GetFullPath(Storage["out/" + entry]))));
        Assert.Equal(!unpacked, Log.Contains("UnzipToDirectory  zipfile["));
    }

    /// <summary>
    /// The package has no copy.txt, so the export fails, and it must do so before it opens and
    /// empties the stored file. The last write treats a file as a folder.
    /// </summary>
    [Fact]
    public void A_failed_write_answers_false_and_a_missing_source_empties_nothing()
    {
        Storage.Write("copy.txt", "kept");

        Assert.False(Files.ExportFile("copy.txt"));
        Assert.False(Files.WriteAllBytes("copy.txt", null));
        Assert.False(FileHelperEx.WriteFile([1], Storage["copy.txt/below"]));

        Assert.Equal("kept", Files.ReadAllText("copy.txt"));
        Assert.Contains("WriteFile error   file[", Log);
    }

    [Fact]
    public void Pieces_land_at_their_offset_and_files_are_joined_whole_or_not_at_all()
    {
        string file = Storage["a/b/file"], joined = Storage["joined"];
        Assert.False(FileHelperEx.AppendFile([1], 0, file));
        // The three-byte buffer forces the ten bytes through four rounds, the last one partly
        // filled; the folders a/b are created on the way.
        Assert.True(FileHelperEx.WriteFile(new MemoryStream("0123456789"u8.ToArray()), file, new byte[3]));
        // Despite its name, AppendFile writes at the given offset: "ab" replaces "01", and "yz" at
        // 9 replaces the "9" and lengthens the file by one, which gives "ab2345678yz".
        Assert.True(FileHelperEx.AppendFile("ab"u8.ToArray(), 0, file) && FileHelperEx.AppendFile("yz"u8.ToArray(), 9, file));

        Assert.True(FileHelperEx.FileConcat(joined, new([file, file]), over_ride: false));
        Assert.False(FileHelperEx.FileConcat(joined, new([file]), over_ride: false));
        Assert.Equal("ab2345678yzab2345678yz", File.ReadAllText(joined));

        // The second source is missing, so the join fails and the target goes too, including its
        // earlier content.
        Assert.False(FileHelperEx.FileConcat(joined, new([file, Storage["missing"]]), over_ride: true));
        Assert.False(File.Exists(joined));
    }
}
