/*
 * Checks when a pack may rely on the file times it noted earlier and when it must read the content
 * again. Tests write sources, pack under a shifted clock, disturb a source, an output or the
 * stamps, and then look at the counts of the next pack. IsCurrent asks the same question without
 * packing, so the two answers are often compared. The files keep their real times; only the
 * packer's idea of now is moved.
 */
using Kwel.Engine;

namespace Kwel.Content.Tests;

/// <summary>A pack trusts the stamp of a file that was left alone before it looked, and reads any other file.</summary>
public sealed class PackStampsTests : PackFixture
{
    /// <summary>As if every file had been left alone for an hour by the time that the packer looks.</summary>
    private static readonly TimeProvider Later = new ShiftedClock(TimeSpan.FromHours(1));

    /// <summary>As if the packer looked an hour before the files were last written, so that no stamp counts.</summary>
    private static readonly TimeProvider Earlier = new ShiftedClock(TimeSpan.FromHours(-1));

    /// <summary>
    /// Stamp times count nanoseconds, so this turns the offsets of the theory below, given in
    /// seconds, into that unit.
    /// </summary>
    private const long Second = 1_000_000_000;

    /// <summary>A time long past, which a tool that keeps file times may give a file that it writes.</summary>
    private static readonly DateTime LongAgo = new(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Both times must lie far enough back: three seconds is enough and one is not, whichever of
    /// the two is the recent one. Times after the look, as with a clock that was set back, do not
    /// count as settled either.
    /// </summary>
    [Theory]
    [InlineData(-3, -3, true)]
    [InlineData(-1, -3, false)]
    [InlineData(-3, -1, false)]
    [InlineData(5, 5, false)]
    public void A_stamp_counts_only_once_the_file_was_left_alone_for_a_while(int modified, int changed, bool settled)
    {
        long seen = 1_800_000_000 * Second;
        var stamp = new FileStamp(1, 2, 3, seen + modified * Second, seen + changed * Second);

        Assert.Equal(settled, stamp.IsSettledAt(seen));
    }

    [Fact]
    public void A_package_packed_while_its_files_were_fresh_is_current_only_once_a_pack_finds_them_settled()
    {
        Source("misc/a.txt", "one");
        Pack(clock: Earlier);

        // Nothing has changed, but the stamps were noted as unsettled and prove nothing. The next
        // pack reads the files, builds nothing and notes them as settled, after which the check
        // succeeds.
        Assert.False(IsCurrent(Options(clock: Later)));
        Assert.True(Pack(clock: Later) is { Built: 0, Changed: 0 });
        Assert.True(IsCurrent(Options(clock: Later)));
    }

    [Fact]
    public void A_file_written_again_within_the_tick_of_its_stamp_is_read_again()
    {
        string file = Folder.Write("source/misc/a.txt", "one");
        Pack(clock: Later);
        File.WriteAllText(file, "two");
        // What the pack would have noted, had the second write come within the tick of the first.
        var known = PackStamps.Read(Package);
        var sources = known.Sources.ToDictionary();
        // The entry now matches the file on disk exactly, and the new text is as long as the old.
        // Settled = false is thus the one thing that makes the pack read the file and find "two".
        sources["misc/a.txt"] = sources["misc/a.txt"] with { Stamp = FileStamp.Of(file)!.Value, Settled = false };
        WriteStamps(known with { Sources = sources });

        Assert.Equal(1, Pack(clock: Later).Built);
        Assert.Equal("two", Packed("misc/a.txt"));
    }

    [Fact]
    public void A_touched_source_is_read_and_nothing_is_made_again()
    {
        Source("misc/a.txt", "one");
        Pack(clock: Later);
        string[] before = Snapshot();
        File.SetLastWriteTimeUtc(Folder["source/misc/a.txt"], LongAgo);

        // A stamp that differs makes the package not current even though the text is the same. The
        // pack then compares content, makes nothing and notes the new stamp.
        Assert.False(IsCurrent(Options(clock: Later)));
        Assert.True(Pack(clock: Later) is { Built: 0, Changed: 0 });
        Assert.Equal(before, Snapshot());
        Assert.True(IsCurrent(Options(clock: Later)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_output_edited_or_removed_by_hand_is_made_again(bool remove)
    {
        Source("misc/a.txt", "one");
        Pack(clock: Later);
        string output = Path.Join(Package, "misc/a.txt");
        if (remove)
        {
            File.Delete(output);
        }
        else
        {
            // Puts the old time on the output and packs, so that this time is the one noted. The
            // edit below has the same length and gets the same time again, which leaves the change
            // time in the stamp to give it away.
            File.SetLastWriteTimeUtc(output, LongAgo);
            Pack(clock: Later);
            File.WriteAllText(output, "eno");
            File.SetLastWriteTimeUtc(output, LongAgo);
        }

        Assert.Equal(1, Pack(clock: Later).Built);
        Assert.Equal("one", Packed("misc/a.txt"));
    }

    [Fact]
    public void A_check_that_finds_the_package_current_writes_nothing()
    {
        Source("misc/a.txt", "one");
        var first = Pack(clock: Later);
        string[] before = Stamps();

        // Compares the whole result, so apart from the two counts the second pack must report just
        // what the first did.
        Assert.Equal(first with { Built = 0, Changed = 0 }, Pack(clock: Later));
        Assert.Equal(before, Stamps());
        var asked = (PackOptions[])[Options(clock: Later), Options(version: 2, clock: Later), Options(level: 1, clock: Later)];
        // The answers come in the order of the questions: the same options are current, while
        // another version or level is not, though the package on disk is the same one.
        Assert.Equal([true, false, false], Packer.AreCurrent(Folder["source"], [.. asked.Select(options => (Package, options))]));

        Source("misc/b.txt", "two");
        Assert.False(IsCurrent(Options(clock: Later)));
    }

    [Fact]
    public void A_package_without_stamps_is_checked_by_its_content()
    {
        Source("misc/a.txt", "one");
        Pack(clock: Later);
        File.Delete(Path.Join(Package, PackStamps.FileName));

        // The quick check needs stamps and answers no without them. A pack falls back on comparing
        // content, finds nothing to build and writes the stamps anew.
        Assert.False(IsCurrent(Options(clock: Later)));
        Assert.True(Pack(clock: Later) is { Built: 0, Changed: 0 });
        Assert.True(IsCurrent(Options(clock: Later)));
    }

    [Fact]
    public void A_file_above_the_level_put_into_the_package_is_removed_as_a_full_pack_removes_it()
    {
        Source("pack/levels.json", """{"maps/": 2}""");
        Source("maps/second.txt", "two");
        Source("misc/a.txt", "one");
        Pack(level: 1, clock: Later);
        Pack(level: 1, clock: Later);
        // The stray file has the very text of its source, so it is wrong only by being there:
        // maps/ has level 2 and the package holds level 1.
        Folder.Write("package/maps/second.txt", "two");

        Assert.False(IsCurrent(Options(level: 1, clock: Later)));
        Pack(level: 1, clock: Later);
        Assert.False(File.Exists(Folder["package/maps/second.txt"]));
    }

    /// <summary>
    /// Damaged stamps must not fail a pack. They read as None, the pack checks content instead, and
    /// it leaves good stamps behind.
    /// </summary>
    [Theory]
    [InlineData("cut short")]
    [InlineData("with a byte more")]
    [InlineData("naming a file outside the package")]
    [InlineData("a link to stamps outside the package")]
    public void Stamps_that_are_damaged_or_lead_out_of_the_package_count_for_nothing(string damage)
    {
        Source("misc/a.txt", "one");
        Pack(clock: Later);
        Pack(clock: Later);
        string path = Path.Join(Package, PackStamps.FileName);
        byte[] bytes = File.ReadAllBytes(path);
        var known = PackStamps.Read(Package);
        switch (damage)
        {
            case "cut short":
                File.WriteAllBytes(path, bytes[..^1]);
                break;
            case "with a byte more":
                File.WriteAllBytes(path, [.. bytes, 0]);
                break;
            case "naming a file outside the package":
                string outside = Folder.Write("outside.txt", "");
                var outputs = known.Outputs.ToDictionary();
                // The stamp is true to the file and marked as settled, so the path leading out of
                // the package is the only reason to reject it.
                outputs["../outside.txt"] = new PackStamps.Entry(FileStamp.Of(outside)!.Value, true, "");
                WriteStamps(known with { Outputs = outputs });
                break;
            case "a link to stamps outside the package":
                // The bytes stay intact and can be read through the link, so it is the link itself
                // that must be refused.
                File.Move(path, Folder["stamps"]);
                File.CreateSymbolicLink(path, Folder["stamps"]);
                break;
        }

        Assert.Same(PackStamps.None, PackStamps.Read(Package));
        Assert.True(Pack(clock: Later) is { Built: 0, Changed: 0 });
        Assert.True(IsCurrent(Options(clock: Later)));
    }

    private void WriteStamps(PackStamps stamps) => File.WriteAllBytes(Path.Join(Package, PackStamps.FileName), stamps.ToBytes());

    private bool IsCurrent(PackOptions options) => Packer.AreCurrent(Folder["source"], (Package, options))[0];

    /// <summary>Every file and folder of the package with its times, which any write would move.</summary>
    private string[] Stamps() =>
    [
        .. Directory.GetFileSystemEntries(Package, "*", SearchOption.AllDirectories).Append(Package).Order()
            .Select(path => $"{path} {FileStamp.Of(path)} {Directory.GetLastWriteTimeUtc(path):O}"),
    ];

    /// <summary>
    /// Adds a fixed shift to the system clock, which still runs on, so tests need not wait for
    /// files to settle or alter their times.
    /// </summary>
    private sealed class ShiftedClock(TimeSpan shift) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => base.GetUtcNow() + shift;
    }
}
