/*
 * Turns a source tree into one or several application packages by way of Packer. The command reads
 * its arguments into PackOptions and packs once, while PlayCommand uses the overload for several
 * to make the sample's two packages. Both overloads add the sample's art to the options when the
 * source is the sample game. Bars are drawn only while the console's output is not redirected.
 */
using System.CommandLine;
using System.Runtime.CompilerServices;
using Kwel.Content;
using Spectre.Console;

namespace Kwel.Cli;

/// <summary>kwel pack SOURCE OUT</summary>
internal sealed class PackCommand : Command
{
    public PackCommand() : base("pack", "Turns a source tree into an application package.")
    {
        var source = new Argument<string>("SOURCE") { Description = "The game's source tree; it is laid over the base content." };
        var output = new Argument<string>("OUT") { Description = "The folder of the package." };
        var version = new Option<int>("--version") { Description = "The resource version.", HelpName = "N", DefaultValueFactory = _ => 1 };
        var level = new Option<int>("--level")
        {
            Description = "The highest resource level that the package holds.",
            HelpName = "N",
            DefaultValueFactory = _ => PackOptions.CompleteLevel,
        };
        Add(source);
        Add(output);
        // Between adds its check to the option and returns that same option, so --version 0 is
        // refused while the line is parsed.
        Add(version.Between(1, int.MaxValue));
        Add(level.Between(1, PackOptions.CompleteLevel));

        SetAction(line =>
        {
            var options = new PackOptions { Version = line.GetValue(version), Level = line.GetValue(level) };
            var result = Pack(line.GetRequiredValue(source), line.GetRequiredValue(output), options);
            Console.WriteLine($"Packed {result.Files} files into {line.GetValue(output)}; {result.Changed} changed.");
        });
    }

    /// <summary>Packs, with a progress bar when somebody is watching.</summary>
    public static PackResult Pack(string source, string output, PackOptions options)
    {
        if (SampleGame.IsSource(source))
            options = SampleGame.WithArt(options);
        return Console.IsOutputRedirected ? Packer.Pack(source, output, options) : PackWithBar(source, output, options);
    }

    /// <summary>
    /// Packs one source tree into several packages, at once and with a bar for each when somebody is watching. The packages that
    /// their files' stamps show current are left as they are first, which takes less than starting a thread for one.
    /// </summary>
    public static void Pack(string source, params (string Output, PackOptions Options)[] packages)
    {
        if (SampleGame.IsSource(source))
        {
            // Made once and shared by the packages, and before AreCurrent, which judges them by
            // the options they will be packed with.
            string art = SampleGame.MakeArt();
            // The loop below writes into the array's elements, and a params array can be the
            // caller's own; the clone keeps that one unchanged.
            packages = ((string, PackOptions)[])packages.Clone();
            for (int index = 0; index < packages.Length; index++)
                packages[index].Options = packages[index].Options with { GeneratedSource = art };
        }
        bool[] current = Packer.AreCurrent(source, packages);
        List<(string Output, PackOptions Options)> stale = [];
        for (int index = 0; index < packages.Length; index++)
        {
            if (!current[index])
                stale.Add(packages[index]);
        }
        if (stale.Count > 0)
            PackAtOnce(source, stale);
    }

    /// <remarks>Apart, so that a check that finds every package current loads nothing of the threads and the bars.</remarks>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void PackAtOnce(string source, List<(string Output, PackOptions Options)> stale)
    {
        if (Console.IsOutputRedirected)
        {
            // Returns only when the packages are all done; a failure in one comes out wrapped in
            // an AggregateException.
            Parallel.For(0, stale.Count, index => Packer.Pack(source, stale[index].Output, stale[index].Options));
            return;
        }
        AnsiConsole.Progress().AutoClear(true).Start(progress =>
        {
            // The array fixes one bar for each stale package, at the same index; a lazy sequence
            // would add new bars each time it was read.
            var bars = stale.Select(_ => progress.AddTask("Packing", maxValue: 1)).ToArray();
            Parallel.For(0, stale.Count, index => Packer.Pack(source, stale[index].Output, stale[index].Options with
            {
                Progress = (done, total) => bars[index].Value = (double)done / total,
            }));
        });
    }

    private static PackResult PackWithBar(string source, string output, PackOptions options) =>
        AnsiConsole.Progress().AutoClear(true).Start(progress =>
        {
            // The bar runs from 0 to 1, so 1 file of 4 sets it to 0.25; without the cast to
            // double, integer division would hold it at 0 until the last file.
            var bar = progress.AddTask("Packing", maxValue: 1);
            return Packer.Pack(source, output, options with { Progress = (done, total) => bar.Value = (double)done / total });
        });
}
