using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.NoEmit;
using Perfolizer.Horology;

// In process, so that no benchmark waits for a project of its own to be built.
var job = Job.Default
    .WithToolchain(InProcessNoEmitToolchain.Instance)
    .WithIterationTime(TimeInterval.FromMilliseconds(200))
    .WithWarmupCount(5)
    .WithIterationCount(8);
var config = DefaultConfig.Instance.AddJob(job).AddDiagnoser(MemoryDiagnoser.Default).WithArtifactsPath("artifacts/bench");

// "soak" plays the sample for a long while and watches for leaks; it runs only when asked for.
if (args is ["soak", ..])
    return Kwel.Benchmarks.Soak.Run(args);

// "start" times the sample's start-up; "grid" does so too, beside the grid search against its C floor, the two taking turns.
if (args is ["start"])
    return Kwel.Benchmarks.StartupRun.Run();
if (args is ["grid"])
    return Kwel.Benchmarks.StartupRun.Run() + Kwel.Benchmarks.GridFloorRun.Run();
if (args is [Kwel.Benchmarks.GridFloorRun.FreshArgument, var set])
    return Kwel.Benchmarks.GridFloorRun.MeasureFresh(set);

// "glyphs" shows chat lines of many distinct characters and prints their frames, pages and memory.
if (args is ["glyphs"])
    return Kwel.Benchmarks.GlyphChat.Run();

// "crowd" runs the crowd scene alone; without arguments it comes first.
if (args is [] or ["crowd"])
    Kwel.Benchmarks.CrowdScene.Run();
if (args is ["crowd"])
    return 0;

var summaries = BenchmarkSwitcher.FromAssembly(typeof(Kwel.Benchmarks.SceneBenchmarks).Assembly).Run(args.Length > 0 ? args : ["--filter", "*"], config);
return summaries.Any(summary => summary.HasCriticalValidationErrors || summary.Reports.Any(report => !report.Success)) ? 1 : 0;
