/*
 * Checks the packer as a whole: how sources overlay the base, what the two file lists contain,
 * what a repeated pack rebuilds, and which files a level leaves out. Tests write small trees, pack
 * them through the fixture and read the package back as text or JSON. Several pack twice, because
 * the second run must leave the package as its sources and options now demand, or untouched if it
 * fails.
 */
namespace Kwel.Content.Tests;

public sealed class PackerTests : PackFixture
{
    private const string PackagedList = "pack/rawpack/local_res.json";
    private const string RemoteList = "version/remote/android_remote_file.json";

    [Fact]
    public void The_source_tree_lies_over_the_base_and_every_file_is_listed()
    {
        Folder.Write("base/misc/a.txt", "base");
        Folder.Write("base/misc/b.txt", "base");
        Source("misc/a.txt", "hello");
        // An editor's swap file must not be packed; if it were, it would turn up either in the
        // lists or among the unlisted files below.
        Source("misc/.a.txt.swp", "");

        Pack(version: 3);

        Assert.Equal(("hello", "base"), (Packed("misc/a.txt"), Packed("misc/b.txt")));
        Assert.Equal(("3", "9999"), (Packed("version/version.txt"), Packed("version/rtype.txt")));
        Assert.Equal("""{"md5":"5d41402abc4b2a76b9719d911017c592","version":3}""", PackedJson(PackagedList)["/misc/a.txt"]!.ToJsonString());
        Assert.Equal(
            """{"md5":"5d41402abc4b2a76b9719d911017c592","proprity":1,"size":5,"version":3}""",
            PackedJson(RemoteList)["/misc/a.txt"]!.ToJsonString());
        // Cutting off the package path leaves the leading slash, so the names match the keys of
        // the list. The lists do not name themselves, nor the packer's two hidden files.
        var unlisted = Directory.GetFiles(Package, "*", SearchOption.AllDirectories)
            .Select(path => path[Package.Length..])
            .Except(PackedJson(PackagedList).Select(file => file.Key));
        Assert.Equal(
            ["/.kwel-pack.json", "/.kwel-pack.stamps", "/" + PackagedList, "/" + RemoteList], unlisted.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Packing_again_makes_only_what_changed_and_ends_as_a_fresh_pack_does()
    {
        foreach (string name in (string[])["kept", "edited", "damaged", "old/removed"])
            Source($"misc/{name}.txt", "one");
        Pack();
        Assert.True(Pack() is { Built: 0, Changed: 0 });

        Source("misc/edited.txt", "two");
        Folder.Write("package/misc/damaged.txt", "eno");
        File.Delete(Folder["source/misc/old/removed.txt"]);
        // Two files are built: the edited source and the output damaged in the package. The
        // removed source needs no build, but its output must go, along with the folder it leaves
        // empty.
        Assert.Equal(2, Pack().Built);

        Assert.False(Directory.Exists(Folder["package/misc/old"]));
        string[] updated = Snapshot();
        Directory.Delete(Package, recursive: true);
        Pack();
        Assert.Equal(Snapshot(), updated);
    }

    [Fact]
    public void Files_above_the_package_level_are_only_in_the_remote_list()
    {
        // Keys are beginnings of paths, so "maps/first" covers maps/first.txt and its level 1
        // holds against the 2 of the wider "maps/".
        Source("pack/levels.json", """{"maps/": 2, "maps/first": 1}""");
        Source("maps/first.txt", "");
        Source("maps/second.txt", "");
        Pack();

        // The full pack before this one put second.txt into the package, so this run must also
        // take it out again.
        Pack(level: 1);

        Assert.Equal(["first.txt"], Directory.GetFiles(Folder["package/maps"]).Select(Path.GetFileName));
        Assert.False(PackedJson(PackagedList).ContainsKey("/maps/second.txt"));
        Assert.Equal(2, (int)PackedJson(RemoteList)["/maps/second.txt"]!["proprity"]!);
    }

    [Fact]
    public void A_level_for_every_path_replaces_the_default_one()
    {
        Source("pack/levels.json", """{"/": 3, "maps/": 2}""");
        Source("maps/first.txt", "");
        Source("misc/a.txt", "");
        Pack();

        Assert.Equal(2, (int)PackedJson(RemoteList)["/maps/first.txt"]!["proprity"]!);
        Assert.Equal(3, (int)PackedJson(RemoteList)["/misc/a.txt"]!["proprity"]!);
    }

    [Fact]
    public void A_failed_pack_leaves_the_earlier_package_whole()
    {
        Source("misc/a.txt", "one");
        Pack();
        string[] before = Snapshot();
        byte[] stamps = File.ReadAllBytes(Path.Join(Package, PackStamps.FileName));
        Source("misc/a.txt", "two");
        // A link to nothing makes the pack fail after a.txt and the version have changed too, so a
        // package written piece by piece would show some of the new state.
        File.CreateSymbolicLink(Folder["source/misc/b.txt"], "nowhere");

        var error = Assert.Throws<ContentException>(() => Pack(version: 2));

        Assert.StartsWith(Folder["source/misc/b.txt"] + ": ", error.Message);
        Assert.Equal(before, Snapshot());
        // Snapshot leaves the stamps out, so they are compared on their own.
        Assert.Equal(stamps, File.ReadAllBytes(Path.Join(Package, PackStamps.FileName)));
    }

    [Theory]
    [InlineData("source")]
    [InlineData("source/out")]
    [InlineData("")]
    public void A_package_may_not_overlap_its_sources(string output)
    {
        Source("misc/a.txt", "one");

        Assert.Throws<ContentException>(() => Packer.Pack(Folder["source"], Folder[output]));
    }
}
