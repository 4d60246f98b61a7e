using System.Diagnostics;
using System.Globalization;
using Kwel.Cli;
using Kwel.Content;
using Kwel.Engine;

namespace Kwel.Benchmarks;

/// <summary>
/// The soak: the packed sample played headless in a small window with a fixed step, round after round of <see cref="SoakRound"/>,
/// for at least so many frames. At the start of a round, every so many frames and once more at the end, it prints the figures that
/// would show a leak, and at the end the first and last of them and the growth between, per 10,000 frames. The first rounds warm
/// up and are not measured. The lines go to artifacts/soak/soak.log too. It fails when a step of a round is not reached in time, or
/// when "client.log" has an error line.
/// </summary>
internal static class Soak
{
    private const int DefaultFrames = 100_000, MostFramesBetweenFigures = 5000, FiguresInARun = 20;
    private const int Width = 640, Height = 360;
    private const int ErrorLinesShown = 20;

    /// <summary>Rounds that are not measured: caches and pools fill, and the chat grows to its length.</summary>
    private const int WarmUpRounds = 3;

    private static readonly List<SoakFigures> Taken = [];
    private static IReadOnlyList<Checkpoint> _steps = [];
    private static StreamWriter _log = StreamWriter.Null;
    private static string _folder = "";
    private static int _frames, _every, _frame, _step, _waited, _round, _nextFigures, _collected = -1;
    private static string? _missed;

    public static int Run(string[] args)
    {
        if (ParseFrames(args) is not { } frames)
        {
            Console.Error.WriteLine("kwel: bench soak takes --frames N, with N at least 1");
            return 1;
        }
        (_frames, _every) = (frames, Math.Clamp(frames / FiguresInARun, 1, MostFramesBetweenFigures));
        _folder = Checkout.PathOf("artifacts/soak");
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
        Directory.CreateDirectory(_folder);
        string storage = Path.Join(_folder, "storage");

        var (package, served) = PlayCommand.PackSample();
        var options = new PlayOptions(
            package, storage, Headless: true, Frames: null, FixedStep: 1.0 / 30, Screenshot: null, (Width, Height),
            WithGameServer: true, served);
        _steps = [.. SoakRound.Start, .. SoakRound.Round(TakeFigures)];
        using (_log = new StreamWriter(Path.Join(_folder, "soak.log")))
        {
            Write($"Soak: at least {frames} frames of the sample at {Width} x {Height}, figures every {_every} frames; load {Load()}");
            var clock = Stopwatch.StartNew();
            PlayCommand.Run(options, Watch);
            clock.Stop();
            return Report(clock.Elapsed, Path.Join(storage, "client.log"));
        }
    }

    private static int? ParseFrames(string[] args) => args switch
    {
        ["soak"] => DefaultFrames,
        ["soak", "--frames", var text] when int.TryParse(text, CultureInfo.InvariantCulture, out int frames) && frames > 0 => frames,
        _ => null,
    };

    /// <summary>Runs once a frame's picture is complete: the current step, and the next one once it is reached.</summary>
    private static void Watch()
    {
        _frame++;
        var step = _steps[_step];
        if (step.IsReached())
        {
            (_step, _waited) = (_step + 1, 0);
            if (_step < _steps.Count)
                return;
            _step = SoakRound.Start.Count;
            _round++;
            return;
        }
        if (++_waited <= step.WithinFrames)
            return;
        _missed = step.Name;
        File.WriteAllBytes(Path.Join(_folder, $"{step.Name}-missed.png"), Screen.Capture().EncodeToPng());
        Application.Quit();
    }

    /// <summary>
    /// Collects in one frame and measures in the next, at the start of every round that is due after the warm-up. The run ends at the
    /// first round that starts after its frames.
    /// </summary>
    private static bool TakeFigures()
    {
        if (_round < WarmUpRounds)
            return true;
        bool last = _frame >= _frames;
        if (_frame < _nextFigures && !last)
            return true;
        if (_collected != _round)
        {
            SoakFigures.Collect();
            _collected = _round;
            return false;
        }
        var figures = SoakFigures.Measure(_frame, _round);
        if (Taken.Count == 0)
            Write(SoakFigures.Header);
        Taken.Add(figures);
        Write(figures.ToString());
        _nextFigures = _frame + _every;
        if (last)
            Application.Quit();
        return true;
    }

    private static int Report(TimeSpan wall, string clientLog)
    {
        string[] errors = File.Exists(clientLog) ? [.. File.ReadLines(clientLog).Where(TourCommand.IsErrorLine)] : [];
        double perFrame = wall.TotalMilliseconds / Math.Max(1, _frame);
        Write(string.Create(CultureInfo.InvariantCulture,
            $"{_frame} frames, {_round} rounds, in {wall.TotalMinutes:F1} minutes ({perFrame:F1} ms a frame); load {Load()}"));
        if (Taken.Count > 0)
        {
            Write(SoakFigures.Header);
            Write(Taken[0].ToString());
            Write(Taken[^1].ToString());
            if (Taken.Count > 1)
                Write(SoakFigures.Growth(Taken[0], Taken[^1]));
        }
        if (_missed is not null)
            Write($"kwel: soak: round {_round + 1} did not reach \"{_missed}\" in time, at frame {_frame}");
        else if (_frame < _frames)
            Write($"kwel: soak: the client quit after {_frame} frames");
        foreach (string error in errors.Take(ErrorLinesShown))
            Write($"kwel: soak: {error}");
        if (errors.Length > ErrorLinesShown)
            Write($"kwel: soak: and {errors.Length - ErrorLinesShown} more error lines in {clientLog}");
        return _missed is null && _frame >= _frames && errors.Length == 0 ? 0 : 1;
    }

    private static void Write(string line)
    {
        Console.WriteLine(line);
        _log.WriteLine(line);
        _log.Flush();
    }

    /// <summary>The machine's load averages over one, five and fifteen minutes.</summary>
    private static string Load() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
}
