using System.Diagnostics;

namespace Kwel.Testing;

/// <summary>A run of the real executable. A test project that uses it refers to Kwel.Cli, so that it is built.</summary>
public sealed class KwelProcess : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    private readonly Process _process;
    private readonly Task<string> _output, _errors;

    /// <param name="display">Where its window opens; with none there is no display at all.</param>
    /// <param name="environment">Variables to set, or with null to remove, for this run.</param>
    public KwelProcess(IEnumerable<string> arguments, VirtualDisplay? display = null, IReadOnlyDictionary<string, string?>? environment = null)
    {
        string configuration = new DirectoryInfo(AppContext.BaseDirectory).Name;
        string executable = Repository.PathOf($"artifacts/bin/Kwel.Cli/{configuration}/Kwel.Cli.dll");
        var start = new ProcessStartInfo("dotnet", [executable, .. arguments])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            Environment = { ["DISPLAY"] = display?.Name, ["WAYLAND_DISPLAY"] = "none" },
        };
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
            start.Environment[name] = value;
        _process = Process.Start(start)!;
        (_output, _errors) = (_process.StandardOutput.ReadToEndAsync(), _process.StandardError.ReadToEndAsync());
    }

    public static Outcome Run(params string[] arguments)
    {
        using var run = new KwelProcess(arguments);
        return run.WaitForExit();
    }

    /// <summary>Sends SIGTERM.</summary>
    public void Terminate()
    {
        using var kill = Process.Start("sh", ["-c", $"kill -TERM {_process.Id}"]);
        kill.WaitForExit();
    }

    /// <summary>Sends SIGKILL, which leaves the process no moment to tidy up.</summary>
    public void Kill()
    {
        _process.Kill();
        _process.WaitForExit();
    }

    public Outcome WaitForExit()
    {
        Assert.True(_process.WaitForExit(Patience), "The executable did not end.");
        return new Outcome(_process.ExitCode, _output.Result, _errors.Result);
    }

    public void Dispose()
    {
        _process.Kill();
        _process.Dispose();
    }

    /// <summary>How a run ended, and what it wrote to its two streams.</summary>
    public sealed record Outcome(int ExitCode, string Output, string Errors)
    {
        public void AssertSuccess() => Assert.True(ExitCode == 0, $"The exit code is {ExitCode}.\n{Output}\n{Errors}");
    }
}
