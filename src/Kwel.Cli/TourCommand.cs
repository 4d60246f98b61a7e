/*
 * Packs the sample, plays it headless beside a game server and turns the outcome into an exit
 * code. PlayCommand.Run gets the guide's Look as a callback, through which the guide saves
 * pictures, notes a missed checkpoint and quits the run. Only then is the client's log searched
 * for errors, which fail the tour just as a miss does.
 */
using System.CommandLine;
using System.Text.RegularExpressions;
using Kwel.Content;
using Kwel.Engine;

namespace Kwel.Cli;

/// <summary>kwel tour</summary>
internal sealed partial class TourCommand : Command
{
    public TourCommand() : base("tour", "Plays the sample unattended, and saves its pictures in artifacts/tour.") => SetAction(_ => Tour());

    private static int Tour()
    {
        string folder = Checkout.PathOf("artifacts/tour");
        // The storage lies inside this folder, so an earlier tour's log goes too and its errors
        // cannot count here.
        new StorageFolder(Path.GetDirectoryName(folder)!).DeleteFolder(folder, StorageWriter.Anyone);
        string storage = Path.Join(folder, "storage");
        var (package, served) = PlayCommand.PackSample();
        var options = new PlayOptions(package, storage, Headless: true, Frames: null, FixedStep: 1.0 / 30, null, (1280, 720), WithGameServer: true, served);

        var guide = new TourGuide(folder, SampleTour.Checkpoints);
        PlayCommand.Run(options, guide.Look);

        string log = Path.Join(storage, "client.log");
        string[] errors = File.Exists(log) ? [.. File.ReadLines(log).Where(IsErrorLine)] : [];
        foreach (string picture in guide.Pictures)
            Console.WriteLine($"Saved {Path.GetRelativePath(Environment.CurrentDirectory, picture)}");
        foreach (string problem in (string[])[.. guide.Missed.Select(name => $"missed the checkpoint \"{name}\""), .. errors])
            Console.Error.WriteLine($"kwel: tour: {problem}");
        // The guide gives up at its first miss, so one miss and two error lines make 3, and the
        // code is 1.
        return guide.Missed.Count + errors.Length == 0 ? 0 : 1;
    }

    /// <summary>A line of "client.log" at the levels Error or Critical.</summary>
    internal static bool IsErrorLine(string line) => ErrorLine().IsMatch(line);

    /// <summary>
    /// Finds "] Error: " or "(Error): " anywhere in a line; a bare "Error: " does not match.
    /// </summary>
    [GeneratedRegex(@"(\] (Error|Critical): |\((Error|Critical)\): )")]
    private static partial Regex ErrorLine();
}
