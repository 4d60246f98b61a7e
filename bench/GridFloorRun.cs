/*
 * Times the grid search against its C floor and prints two tables, each followed by a count of
 * missed targets. Run first has Fresh start one child process per query set; the child's side is
 * MeasureFresh, whose last printed line carries four times back to the parent. RunWarm then
 * measures within the parent process. Both go through GridFloorBenchmarks, which must be prepared
 * before the first pass and freed after the last.
 */
using System.Diagnostics;
using System.Globalization;

namespace Kwel.Benchmarks;

/// <summary>
/// The grid search against its C floor. First each query set in a fresh process of its own, as a client meets it: its first pass,
/// in which the search's code is still new, and its second. Then, warmed up, the two taking turns query set by query set, so that a
/// change of the machine's load between them does not count: the median ratio with its quartiles and the bytes that each query set
/// allocates, counted directly.
/// </summary>
public static class GridFloorRun
{
    private const double WarmSeconds = 1.5, MeasuredSeconds = 4;
    /// <summary>
    /// FirstTarget judges only a fresh process's first pass; WarmTarget judges both its second pass
    /// and the warm median.
    /// </summary>
    private const double FirstTarget = 1.4, WarmTarget = 1.25;

    /// <summary>The argument that makes a process measure one query set's first two passes and print them.</summary>
    public const string FreshArgument = "grid-fresh";

    /// <summary>
    /// Returns 0 even when targets are missed, since misses are only printed; a failed child or a
    /// differing result ends the run by exception instead.
    /// </summary>
    public static int Run()
    {
        RunFresh();
        RunWarm();
        return 0;
    }

    /// <summary>Prints the floor's and the search's first and second pass in milliseconds, after which both are checked.</summary>
    public static int MeasureFresh(string name)
    {
        // Prepare is called rather than Build, because Build also verifies, and that would run the
        // search before its first timed pass.
        var benchmarks = new GridFloorBenchmarks { Set = name };
        benchmarks.Prepare();
        double[] passes = new double[4];
        for (int pass = 0; pass < 2; pass++)
        {
            long start = Stopwatch.GetTimestamp();
            benchmarks.Floor();
            long middle = Stopwatch.GetTimestamp();
            benchmarks.Search();
            long end = Stopwatch.GetTimestamp();
            // The order is floor, search, floor, search: pass 0 fills slots 0 and 1, pass 1 fills
            // 2 and 3. RunFresh divides by these positions.
            passes[2 * pass] = Stopwatch.GetElapsedTime(start, middle).TotalMilliseconds;
            passes[2 * pass + 1] = Stopwatch.GetElapsedTime(middle, end).TotalMilliseconds;
        }
        // Checked only after timing. A difference throws before the times are printed, so the
        // parent sees a failing exit code instead of numbers.
        benchmarks.Verify();
        benchmarks.Free();
        // Invariant culture keeps the decimal point that Fresh parses, whatever the machine's
        // locale.
        Console.WriteLine(string.Join(' ', passes.Select(ms => ms.ToString("R", CultureInfo.InvariantCulture))));
        return 0;
    }

    private static void RunFresh()
    {
        Console.WriteLine("| Query set, fresh | C floor, first | Search, first | Ratio, first | C floor, second | Search, second | Ratio, second |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        int misses = 0;
        foreach (string name in GridFloorBenchmarks.Names)
        {
            double[] ms = Fresh(name);
            double first = ms[1] / ms[0], second = ms[3] / ms[2];
            // One set can add two misses, one for each pass.
            misses += (first > FirstTarget ? 1 : 0) + (second > WarmTarget ? 1 : 0);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {name} | {ms[0]:F3} ms | {ms[1]:F3} ms | {first:F2} | {ms[2]:F3} ms | {ms[3]:F3} ms | {second:F2} |"));
        }
        Console.WriteLine(
            "Each set in a process of its own: the map's load has the search compiled on a worker, as a client's does, and then each pass"
            + " times the C floor and the search one after the other, over the set's queries once, or as many rounds as the warm table gives.");
        Console.WriteLine(misses == 0
            ? $"Every query set's first pass is within {FirstTarget} times its C floor, and its second within {WarmTarget}."
            : $"{misses} first or second passes are above {FirstTarget} or {WarmTarget} times their C floor.");
        Console.WriteLine();
    }

    private static double[] Fresh(string name)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        // When the process was started through the dotnet host, its path names the host, so the
        // assembly must come first as an argument.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
            start.ArgumentList.Add(typeof(GridFloorRun).Assembly.Location);
        // ArgumentList quotes each entry itself, so a name with spaces and a comma, such as "city
        // 256, short", arrives as one argument.
        foreach (string argument in (string[])[FreshArgument, name])
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        // Read to the end before waiting: a child that fills the pipe would otherwise block on
        // writing while the parent blocks on its exit.
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"The fresh run of '{name}' failed with exit code {process.ExitCode}.");
        // Only the last line is parsed, so anything the child printed earlier does no harm.
        return [.. output.Trim().Split('\n')[^1].Split(' ').Select(ms => double.Parse(ms, CultureInfo.InvariantCulture))];
    }

    private static void RunWarm()
    {
        Console.WriteLine("| Query set | Queries | C floor | Search | Ratio (median) | Quartiles | Bytes a set |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        int misses = 0;
        foreach (string name in GridFloorBenchmarks.Names)
        {
            var benchmarks = new GridFloorBenchmarks { Set = name };
            // Build also compares both searches on the set's queries, so a wrong result stops the
            // run before measuring.
            benchmarks.Build();
            for (var warm = Stopwatch.StartNew(); warm.Elapsed.TotalSeconds < WarmSeconds;)
                _ = benchmarks.Floor() + benchmarks.Search();

            List<double> floor = [], search = [], ratios = [];
            long allocated = 0;
            // Slow sets still get five pairs: at 2 seconds a pair, the loop runs for about 10
            // seconds, not 4.
            for (var measured = Stopwatch.StartNew(); measured.Elapsed.TotalSeconds < MeasuredSeconds || ratios.Count < 5;)
            {
                long start = Stopwatch.GetTimestamp();
                benchmarks.Floor();
                // The counter covers this thread only. It is read again before the lists below
                // grow, so their allocations are not charged to the search.
                long middle = Stopwatch.GetTimestamp(), before = GC.GetAllocatedBytesForCurrentThread();
                benchmarks.Search();
                long end = Stopwatch.GetTimestamp();
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                floor.Add(Stopwatch.GetElapsedTime(start, middle).TotalMilliseconds);
                search.Add(Stopwatch.GetElapsedTime(middle, end).TotalMilliseconds);
                ratios.Add(search[^1] / floor[^1]);
            }
            benchmarks.Free();

            // This is the median of the paired ratios, not the ratio of the two medians. The pairs
            // were divided while measuring, because Quantile sorts each list in place and so
            // breaks the match between floor and search.
            double ratio = Quantile(ratios, 0.5);
            misses += ratio > WarmTarget ? 1 : 0;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {name} | {Queries(benchmarks)} | {Quantile(floor, 0.5):F3} ms | {Quantile(search, 0.5):F3} ms | {ratio:F2} | "
                + $"{Quantile(ratios, 0.25):F2}-{Quantile(ratios, 0.75):F2} | {allocated / ratios.Count} |"));
        }
        Console.WriteLine(misses == 0
            ? $"Every query set is within {WarmTarget} times its C floor."
            : $"{misses} query sets are above {WarmTarget} times their C floor.");
    }

    private static string Queries(GridFloorBenchmarks benchmarks) =>
        benchmarks.Rounds == 1 ? $"{benchmarks.QueryCount}" : $"{benchmarks.QueryCount} x {benchmarks.Rounds}";

    /// <summary>
    /// Takes the value at the rounded-down position, without interpolating: of five values the
    /// quartiles are at 1 and 3 and the median at 2; of six the median is the lower middle one. The
    /// list must not be empty.
    /// </summary>
    private static double Quantile(List<double> values, double share)
    {
        values.Sort();
        return values[(int)(share * (values.Count - 1))];
    }
}
