/*
 * Checks what the static JLog front end, the JLogThread worker logger and EngineLog leave in the
 * files under the test's storage folder. Most tests log a few lines, read the file back, replace
 * the time stamps with "@" through Lines and compare whole lines in order. Two static switches
 * choose the writer: the stream form gives "Engine (Info):", the agent form "[Engine] Info:", and
 * both may be on at once. Repetition tests move Clock by hand past LogBound.Interval, because
 * held-back lines are reported as a count when a later line arrives or the log is closed.
 */
using System.Runtime.InteropServices;

namespace Kwel.Client.Tests;

public sealed partial class LoggingTests : ClientTest
{
    /// <summary>
    /// Binds the C library's link call, which returns 0 on success, so the test that uses it needs
    /// a Unix-like system and a file system with hard links.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "link", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int HardLink(string existing, string name);

    /// <summary>
    /// These switches are static and outlive the test object. Left on, they would open extra log
    /// files or raise error alerts in whichever test runs next.
    /// </summary>
    public override void Dispose()
    {
        PerformanceModule.mem_static_flag = StatHelper.mErrorPrint = false;
        StatHelper.Instance().SetOpenLogDebug(false);
        base.Dispose();
    }

    [Fact]
    public void The_stream_file_takes_every_category_and_prefixes_engine_and_script_lines()
    {
        // With no arguments the text is not treated as a format, so its braces survive.
        JLog.Log("plain {braces}");
        JLog.LogWarning("{0} and {1}", 1.5, "b");
        // This format cannot be filled, since it has a lone brace and an index beyond its single
        // argument. The logger then writes the raw format instead of throwing.
        JLog.LogError("unfillable {1} {", "a");
        JLog.LuaLog(LogLevel.Info, "script {0}");
        JLog.LogDebug("switched off");
        // A first argument starting with "LuaLog" is written without stamp or category, followed
        // by the values joined with spaces. The performance line below also comes out bare in
        // stream mode.
        JLog.DebugLog(LogLevel.Debug, "LuaLog {0}", 1, "a");
        JLog.PerformanceLog("frames {0}", 30);
        JLog.EngineLog(6, "too fine");

        Assert.Equal(
            ["@ Engine (Info): plain {braces}", "@ Engine (Warn): 1.5 and b", "@ Engine (Error): unfillable {1} {",
                "@ Engine (Info): script {0}", "LuaLog {0} 1 a", "frames 30"],
            Lines(Log));
    }

    [Fact]
    public void An_exception_is_logged_with_its_calls_and_without_the_builds_source_files()
    {
        // The exception has to be thrown and caught, not just constructed, because a stack trace
        // is filled in by throwing. The name of Fail can then be looked for in the text.
        var failure = Record.Exception(Fail)!;
        JLog.LogWarning("It failed: {0}", failure);
        // The outer exception is never thrown and so has no trace of its own. Finding Fail in this
        // text proves that the inner exception is written with its calls.
        string engine = EngineLog.TextOf(new InvalidOperationException("outer", failure));

        foreach (string text in (string[])[Log, engine])
        {
            Assert.Contains("InvalidDataException: deep down", text);
            Assert.Contains(nameof(Fail), text);
            Assert.DoesNotContain(".cs:line", text);
        }
        Assert.StartsWith("InvalidOperationException: outer", engine);

        static void Fail() => throw new InvalidDataException("deep down");
    }

    [Fact]
    public void Agents_cut_long_lines_and_write_each_category_to_its_file()
    {
        (JLog.m_log_by_stream_write, JLog.m_log_by_agent) = (false, true);
        // 5000 characters become two lines, of 2048 and 1984. That keeps 4032, and the second line
        // ends with a note of the 968 that were cut.
        JLog.Log(new string('x', 5000));
        JLog.PerformanceLog("before the switch");
        // Until this flag is set, the agent drops performance lines, so "before the switch" must
        // be missing from game_performance.log.
        PerformanceModule.mem_static_flag = true;
        JLog.PerformanceLog("after the switch");
        StatHelper.Instance().SetOpenLogDebug(true);
        JLog.LogDebug("detail {0}", 1);
        JLog.LuaLog(LogLevel.Warn, "from a script");
        // Quitting closes the logs, and the line logged next must not reopen them: the script
        // warning has to remain the last line of the main file.
        JLog.QuitGame();
        JLog.Log("after the end");

        Assert.Equal([2048, 1984], Lines(Log)[..2].Select(line => line.Count('x')));
        Assert.EndsWith(" ... (968 more characters cut)", Lines(Log)[1]);
        Assert.Equal("@ [Lua] Warn: from a script", Lines(Log)[^1]);
        Assert.Equal(["@ [performance] Info: after the switch"], Lines(ReadLog("game_performance.log")));
        Assert.Equal(["@ [DebugGame] Debug: detail 1"], Lines(ReadLog("game_debug.log")));
    }

    [Fact]
    public void Each_run_starts_anew_and_agents_follow_the_file_that_stream_mode_replaces()
    {
        JLog.Log("first run");
        (JLog.m_log_by_stream_write, JLog.m_log_by_agent) = (false, true);
        // Opening moves the earlier client.log to last_client.log and starts an empty one, now
        // written by the agent.
        JLog.OpenLog(5);
        JLog.Log("before the configuration");
        Assert.Equal(["@ [Engine] Info: before the configuration"], Lines(Log));

        // The stream writer has not been used since OpenLog, so its first line starts client.log
        // anew and "before the configuration" disappears. The agent must then write to the new
        // file, not to the one it had open. last_client.log still holds the first run, so this
        // second start makes no further copy.
        JLog.m_log_by_stream_write = true;
        JLog.Log("both");

        Assert.Equal(["@ Engine (Info): both", "@ [Engine] Info: both"], Lines(Log));
        Assert.Equal(["@ Engine (Info): first run"], Lines(ReadLog("last_client.log")));
    }

    [Fact]
    public void The_copy_of_the_last_run_takes_the_name_of_a_file_linked_outside_storage_and_leaves_that_file()
    {
        JLog.Log("first run");
        string outside = Elsewhere.Write("other.log", "kept");
        // A hard link is a second name for the same data. Copying into last_client.log in place
        // would therefore overwrite other.log as well, so the name has to be replaced instead.
        Assert.Equal(0, HardLink(outside, Storage["last_client.log"]));

        JLog.OpenLog(5);

        Assert.Equal("kept", File.ReadAllText(outside));
        Assert.Equal(["@ Engine (Info): first run"], Lines(ReadLog("last_client.log")));
    }

    [Fact]
    public void Lines_of_many_threads_stay_whole()
    {
        // The order between threads is undefined, so both sides are sorted before comparing. A
        // torn, lost or doubled line would still show up as a difference.
        Parallel.For(0, 2000, number => JLog.Log("line {0}", number));

        Assert.Equal(Enumerable.Range(0, 2000).Select(number => $"@ Engine (Info): line {number}").Order(), Lines(Log).Order());
    }

    [Fact]
    public void A_repeated_line_is_written_a_few_times_and_then_counted_once_an_interval()
    {
        // The two messages alternate, so the repetition must be counted per kind and not just
        // against the previous line. The warnings differ in their number but share a format, which
        // makes them one kind.
        for (int i = 0; i < 1000; i++)
        {
            JLog.LogWarning("frame {0} refused", i);
            JLog.LuaLog(LogLevel.Error, "the same script error");
        }
        JLog.Log("line {0}", 1);
        JLog.Log("line {0}", 2);
        // One step beyond the interval makes the counts due. They are written when the next line
        // is logged, not by a timer.
        Clock.Advance(LogBound.Interval + 1);
        // Number 1000 is itself held back: it first brings out both counts of 995 (1000 less the 5
        // written), then becomes the "1 more" that is reported before "quiet again".
        JLog.LogWarning("frame {0} refused", 1000);
        Clock.Advance(LogBound.Interval + 1);
        JLog.Log("quiet again");
        // A whole interval has now passed with no such warning, so the kind starts afresh and
        // frame 1001 is written in full.
        Clock.Advance(LogBound.Interval + 1);
        JLog.LogWarning("frame {0} refused", 1001);

        string[] refusals = [.. Enumerable.Range(0, LogBound.LinesBeforeCounting).Select(i => $"@ Engine (Warn): frame {i} refused")];
        string[] errors = [.. Enumerable.Repeat("@ Engine (Error): the same script error", LogBound.LinesBeforeCounting)];
        Assert.Equal(
            [.. refusals.Zip(errors).SelectMany(pair => (string[])[pair.First, pair.Second]), "@ Engine (Info): line 1", "@ Engine (Info): line 2",
                "@ Engine (Warn): 995 more lines like this in 10 s: frame {0} refused",
                "@ Engine (Error): 995 more lines like this in 10 s: the same script error",
                "@ Engine (Warn): 1 more lines like this in 10 s: frame {0} refused", "@ Engine (Info): quiet again",
                "@ Engine (Warn): frame 1001 refused"],
            Lines(Log));
    }

    [Fact]
    public void Messages_that_share_only_a_placeholder_are_each_written()
    {
        // A format that is nothing but a placeholder has no words to tell messages apart, so the
        // finished text decides the kind. Judged by the format, half of these would be held back.
        for (int i = 0; i < 2 * LogBound.LinesBeforeCounting; i++)
            JLog.LogWarning("{0}", $"atlas {i} is missing");

        Assert.Equal([.. Enumerable.Range(0, 2 * LogBound.LinesBeforeCounting).Select(i => $"@ Engine (Warn): atlas {i} is missing")], Lines(Log));
    }

    [Fact]
    public void A_flood_past_the_kinds_followed_is_counted_too()
    {
        // Information lines with different values are different kinds, even with one format, so
        // this loop fills the table of kinds. Two lines of each stay below the number at which
        // counting begins.
        for (int kind = 0; kind < LogBound.MostKinds; kind++)
        {
            JLog.Log("kind {0}", kind);
            JLog.Log("kind {0}", kind);
        }
        // With the table full, these 1000 distinct texts share the kind LogBound.OtherKinds: 5 are
        // written and 995 counted. The count is the last line but one, ahead of "after", which
        // brought it out.
        for (int i = 0; i < 1000; i++)
            JLog.Log("flood {0}", i);
        Clock.Advance(LogBound.Interval + 1);
        JLog.Log("after");

        string[] lines = Lines(Log);
        Assert.Equal(2 * LogBound.MostKinds + LogBound.LinesBeforeCounting, lines.Count(line => line.Contains("(Info): kind ") || line.Contains("(Info): flood ")));
        Assert.Equal($"@ Engine (Info): {1000 - LogBound.LinesBeforeCounting} more lines like this in 10 s: {LogBound.OtherKinds}", lines[^2]);
    }

    /// <summary>
    /// However long the text a caller passes, every file gets a few KiB of it and a note of the rest; and warnings or errors passed as
    /// finished texts are of the kind of the format that their words show.
    /// </summary>
    [Fact]
    public void Every_line_is_bounded_and_finished_texts_are_known_by_their_words()
    {
        (JLog.m_log_by_stream_write, JLog.m_log_by_agent) = (false, true);
        PerformanceModule.mem_static_flag = true;
        StatHelper.Instance().SetOpenLogDebug(true);
        // 8 << 20 is 8,388,608 characters. Each file keeps 4032 of them, and the 64 characters
        // allowed above LogText.MostChars in the check leave room for stamp, category and note.
        string huge = new('y', 8 << 20);
        JLog.Log(huge);
        JLog.PerformanceLog(huge);
        JLog.LogDebug("{0}", huge);
        JLog.DebugLog(LogLevel.Info, "LuaLog", huge);
        // The number is already part of the text, so there is no format to compare. The path is
        // replaced by "*" to find the kind, which gives 5 lines in full and 1995 counted.
        for (int i = 0; i < 2000; i++)
            JLog.LogError($"The code /scripts/{i}.lua is listed without a digest and is refused.");
        // The clock has not moved, so it is closing the log that brings out the pending count.
        JLog.QuitGame();

        foreach (string file in (string[])["client.log", "game_performance.log", "game_debug.log"])
        {
            string[] lines = Lines(ReadLog(file));
            Assert.All(lines, line => Assert.InRange(line.Length, 1, LogText.MostChars + 64));
            Assert.Contains(lines, line => line.EndsWith($" ... ({huge.Length - 4032} more characters cut)", StringComparison.Ordinal));
        }
        Assert.Equal(LogBound.LinesBeforeCounting, Log.AsSpan().Count("Error: The code /scripts/"));
        Assert.Contains("1995 more lines like this in 10 s: The code * is listed without a digest and is refused.", Log);
    }

    [Fact]
    public void Logging_outlasts_a_file_that_cannot_be_written()
    {
        // A folder under the log's name makes opening the file fail. The line is dropped without
        // an exception, and the next one tries to open the file again.
        Directory.CreateDirectory(Storage["client.log"]);
        JLog.LogError("lost");
        Directory.Delete(Storage["client.log"]);
        JLog.Log("kept");

        Assert.Equal(["@ Engine (Info): kept"], Lines(Log));
    }

    [Fact]
    public void A_worker_has_a_file_of_its_own_and_its_errors_raise_the_alert()
    {
        Storage.Write("worker.log", "earlier");
        // With this switch on, errors are also collected in StatHelper.Errors, which the last
        // check reads.
        StatHelper.mErrorPrint = true;
        var logger = new JLogThread();

        // A worker has no file before OpenLog, so this line goes nowhere; the main log stays empty
        // too, as the empty Log below shows.
        logger.Log("not open yet");
        logger.OpenLog(5, "worker.log");
        logger.LogError("worker {0} failed", 2);
        logger.CloseLog();

        Assert.Equal(["@ Engine (Error): worker 2 failed"], Lines(ReadLog("worker.log")));
        Assert.Equal(("earlier", ""), (ReadLog("last_worker.log"), Log));
        Assert.Contains("worker 2 failed", StatHelper.Errors.ListedErrors);
    }

    /// <summary>The lines, with "@" for the time stamp.</summary>
    private static string[] Lines(string log) =>
        System.Text.RegularExpressions.Regex.Replace(log, @"\[?\d{4}-\d\d-\d\d \d\d:\d\d:\d\d(\]|\.\d{3})", "@").TrimEnd().Split('\n');
}
