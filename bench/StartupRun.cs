using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Kwel.Benchmarks;

/// <summary>
/// The sample started as <c>./kwel play --headless --frames 60</c> starts it, by the client compiled ahead as that command runs it:
/// from launch to the scripts' "start", and the whole run's wall and processor time. Targets: 60 frames within 3 s of wall time and
/// 6 s of processor time, the drawing threads and the JIT's included.
/// </summary>
public static partial class StartupRun
{
    private const int Runs = 5, Frames = 60;
    private const double WallTarget = 3.0, ProcessorTarget = 6.0;

    /// <summary>The client's log line just before it calls the scripts' "start".</summary>
    private const string StartLine = "[keypath] vClientProxy startLua";

    private const string LogStamp = "yyyy-MM-dd HH:mm:ss.fff";

    /// <summary><c>RUSAGE_CHILDREN</c>.</summary>
    private const int ChildrenWho = -1;

    public static int Run()
    {
        string storage = Directory.CreateTempSubdirectory("kwel-start-").FullName;
        try
        {
            // The first run packs the sample if it changed and makes the storage's version store, as a player's first start does.
            Launch(storage);
            Figures[] runs = [.. Enumerable.Range(0, Runs).Select(_ => Launch(storage))];
            Console.WriteLine($"| Start-up of the sample, {Runs} runs | Target | Median | Range |");
            Console.WriteLine("|---|---|---|---|");
            Print("launch to the scripts' start", "", [.. runs.Select(run => run.ToStart)]);
            Print($"{Frames} headless frames, wall time", $"{WallTarget} s", [.. runs.Select(run => run.Wall)]);
            Print($"{Frames} headless frames, processor time", $"{ProcessorTarget} s", [.. runs.Select(run => run.Processor)]);
            bool met = Median(runs.Select(run => run.Wall)) <= WallTarget && Median(runs.Select(run => run.Processor)) <= ProcessorTarget;
            Console.WriteLine(met
                ? $"The median start-up is within {WallTarget} s of wall time and {ProcessorTarget} s of processor time."
                : $"The median start-up is above {WallTarget} s of wall time or {ProcessorTarget} s of processor time.");
            Console.WriteLine();
            return 0;
        }
        finally
        {
            Directory.Delete(storage, recursive: true);
        }
    }

    private static Figures Launch(string storage)
    {
        var start = PublishedClient.Start("play", "--headless", "--frames", $"{Frames}", "--storage", storage);

        double processorBefore = ChildrenProcessorSeconds();
        var launched = DateTime.Now;
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        double wall = watch.Elapsed.TotalSeconds;
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"The client exited with {process.ExitCode}: {errors.Result}");
        return new Figures((StartedAt(storage) - launched).TotalSeconds, wall, ChildrenProcessorSeconds() - processorBefore);
    }

    private static DateTime StartedAt(string storage)
    {
        string line = File.ReadLines(Path.Join(storage, "client.log")).FirstOrDefault(line => line.Contains(StartLine))
            ?? throw new InvalidOperationException("The client never started its scripts.");
        return DateTime.ParseExact(line[..LogStamp.Length], LogStamp, CultureInfo.InvariantCulture);
    }

    private static void Print(string figure, string target, double[] seconds) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"| {figure} | {target} | {Median(seconds):F2} s | {seconds.Min():F2}-{seconds.Max():F2} s |"));

    private static double Median(IEnumerable<double> values)
    {
        double[] sorted = [.. values.Order()];
        return sorted[sorted.Length / 2];
    }

    /// <summary>The user and system time of all the children that this process has waited for.</summary>
    private static double ChildrenProcessorSeconds()
    {
        if (GetResourceUsage(ChildrenWho, out var usage) != 0)
            throw new InvalidOperationException($"getrusage failed with error {Marshal.GetLastPInvokeError()}.");
        return usage.UserSeconds + usage.UserMicroseconds / 1e6 + usage.SystemSeconds + usage.SystemMicroseconds / 1e6;
    }

    /// <summary>One run's figures, in seconds.</summary>
    private readonly record struct Figures(double ToStart, double Wall, double Processor);

    [StructLayout(LayoutKind.Sequential)]
    private struct ResourceUsage
    {
        public long UserSeconds, UserMicroseconds, SystemSeconds, SystemMicroseconds;
        private unsafe fixed long _rest[14];
    }

    [LibraryImport("libc", EntryPoint = "getrusage", SetLastError = true)]
    private static partial int GetResourceUsage(int who, out ResourceUsage usage);
}
