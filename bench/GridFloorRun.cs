using System.Diagnostics;
using System.Globalization;

namespace Kwel.Benchmarks;

/// <summary>
/// The grid search against its C floor, the two taking turns query set by query set, so that a change of the machine's load between
/// them does not count. Gives the median ratio with its quartiles and the bytes that each query set allocates, counted directly.
/// </summary>
public static class GridFloorRun
{
    private const double WarmSeconds = 1.5, MeasuredSeconds = 4;

    public static int Run()
    {
        Console.WriteLine("| Query set | Queries | C floor | Search | Ratio (median) | Quartiles | Bytes a set |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        int misses = 0;
        foreach (string name in GridFloorBenchmarks.Names)
        {
            var benchmarks = new GridFloorBenchmarks { Set = name };
            benchmarks.Build();
            for (var warm = Stopwatch.StartNew(); warm.Elapsed.TotalSeconds < WarmSeconds;)
                _ = benchmarks.Floor() + benchmarks.Search();

            List<double> floor = [], search = [], ratios = [];
            long allocated = 0;
            for (var measured = Stopwatch.StartNew(); measured.Elapsed.TotalSeconds < MeasuredSeconds || ratios.Count < 5;)
            {
                long start = Stopwatch.GetTimestamp();
                benchmarks.Floor();
                long middle = Stopwatch.GetTimestamp(), before = GC.GetAllocatedBytesForCurrentThread();
                benchmarks.Search();
                long end = Stopwatch.GetTimestamp();
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                floor.Add(Stopwatch.GetElapsedTime(start, middle).TotalMilliseconds);
                search.Add(Stopwatch.GetElapsedTime(middle, end).TotalMilliseconds);
                ratios.Add(search[^1] / floor[^1]);
            }
            benchmarks.Free();

            double ratio = Quantile(ratios, 0.5);
            misses += ratio > 1.25 ? 1 : 0;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {name} | {benchmarks.QueryCount} | {Quantile(floor, 0.5):F3} ms | {Quantile(search, 0.5):F3} ms | {ratio:F2} | "
                + $"{Quantile(ratios, 0.25):F2}-{Quantile(ratios, 0.75):F2} | {allocated / ratios.Count} |"));
        }
        Console.WriteLine(misses == 0 ? "Every query set is within 1.25 times its C floor." : $"{misses} query sets are above 1.25 times their C floor.");
        return 0;
    }

    private static double Quantile(List<double> values, double share)
    {
        values.Sort();
        return values[(int)(share * (values.Count - 1))];
    }
}
