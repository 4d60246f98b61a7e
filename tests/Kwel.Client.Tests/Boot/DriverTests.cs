/*
 * Calls vClientProxy and MainStart directly, without a launch, and checks error logging, the quit
 * sequence and the stored status of the replaceable logic. Apart from the status test, which reads
 * a file and new MainStart objects, the tests judge by the text of Log, so the exact wording and
 * order of log lines matter here. Two tests also guard CommonConst.StringBuffer, a buffer shared
 * by the whole process that logging must neither leave filled nor touch from other threads.
 */
namespace Kwel.Client.Tests.Boot;

public sealed class DriverTests : ScriptTest
{
    /// <summary>
    /// xUnit creates the test class anew for each test, so every test has its own proxy.
    /// </summary>
    private readonly vClientProxy _driver = new();

    [Fact]
    public void Engine_errors_reach_the_log_without_their_time_stamp_and_script_errors_as_script_errors()
    {
        _driver.HandleLog("12:34:56.789-123: the disk is gone", "at Disk.Read", LogType.Error);
        _driver.HandleLog("LuaScriptException: main.lua:3: boom", "", LogType.Exception);
        _driver.HandleLog("a warning", "", LogType.Warning);
        _driver.HandleLog("", "", LogType.Error);
        _driver.HandleLog("an assertion", "", LogType.Assert);

        // Five calls but two lines: the warning, the empty error and the assertion leave none,
        // while the exception is written under the same (Error) mark as an error.
        string[] errors = [.. Log.Split('\n').Where(line => line.Contains("(Error)"))];
        Assert.Equal(2, errors.Length);
        Assert.EndsWith("(Error):  type :Error \t condition :the disk is gone", errors[0]);
        Assert.Contains("condition :LuaScriptException: main.lua:3: boom", errors[1]);
        Assert.DoesNotContain("warning", Log);
        Assert.DoesNotContain("assertion", Log);
        // Text left in the shared buffer would turn up in front of whatever is formatted there
        // next.
        Assert.Equal(0, CommonConst.StringBuffer.Length);
    }

    /// <summary>
    /// Each worker's line is told apart by its words, letters only, so that the log holds every one of them rather than counting lines
    /// of one kind; fewer kinds than the log follows at once.
    /// </summary>
    [Fact]
    public void Engine_errors_logged_by_workers_stay_whole_while_the_main_thread_formats_in_its_shared_buffer()
    {
        const int Workers = 4, Lines = 200;
        // Two letters from the number in base 26: 0 gives "aa", 27 gives "bb" and 199 gives "hr".
        // It stays within letters up to 675.
        static string Words(int number) => $"{(char)('a' + number / 26)}{(char)('a' + number % 26)}";
        // The main thread is the extra participant, so the workers and the formatting loop begin
        // together and really overlap.
        using var start = new Barrier(Workers + 1);
        var workers = Enumerable.Range(0, Workers).Select(worker => new Thread(() =>
        {
            start.SignalAndWait();
            for (int line = 0; line < Lines; line++)
                _driver.HandleLog($"worker {Words(worker)} line {Words(line)} failed", "at Worker.Run", LogType.Error);
        })).ToList();
        workers.ForEach(thread => thread.Start());

        start.SignalAndWait();
        int spoiled = 0;
        for (int round = 0; workers.Exists(thread => thread.IsAlive); round++)
        {
            // If a worker's HandleLog used this buffer, its text would mix with this one and the
            // comparison would fail.
            string made = CommonConst.StringBuffer.Clear().Append("main ").Append(round).ToString();
            if (made != $"main {round}")
                spoiled++;
        }
        workers.ForEach(thread => thread.Join());

        // Cutting each line at "condition :" drops the varying start, so that a line matches only
        // if its message is whole.
        var whole = new HashSet<string>(Log.Split('\n').Where(line => line.Contains("(Error)")).Select(line => line[line.IndexOf("condition :", StringComparison.Ordinal)..]));
        Assert.Equal(0, spoiled);
        for (int worker = 0; worker < Workers; worker++)
        {
            for (int line = 0; line < Lines; line++)
                Assert.Contains($"condition :worker {Words(worker)} line {Words(line)} failed", whole);
        }
    }

    [Fact]
    public void The_quit_sequence_runs_once()
    {
        _driver.OnQuitGame("");
        _driver.OnCancleGameStart();

        // Both calls lead to quitting, but the closing line may appear only once.
        Assert.Single(Log.Split('\n'), line => line.EndsWith("vClientProxy_OnQuitGame_end"));
    }

    [Fact]
    public void The_quit_sequence_lets_the_scripts_stop_while_the_workers_still_run()
    {
        Run("function Stop() JLog.Log('the scripts stop') end");

        _driver.OnQuitGame("");

        string[] steps = ["vClientProxy_OnQuitGame_begin", "the scripts stop", "HttpAccessor OnDestroy", "vClientProxy_OnQuitGame_end"];
        // A missing step gives -1. As the first place must be at least 0, a later -1 breaks the
        // ascending order, so the one check covers both absence and wrong order: 5, -1, 90, 120
        // fails.
        int[] places = [.. steps.Select(step => Log.IndexOf(step, StringComparison.Ordinal))];
        Assert.True(places[0] >= 0 && places.SequenceEqual(places.Order()), string.Join(", ", places));
    }

    [Fact]
    public void The_status_of_the_replaceable_logic_is_read_back_in_a_fresh_start()
    {
        // With no status file yet, both flags read as false.
        Assert.Equal((false, false), (new MainStart().dllStatus.Replace, new MainStart().dllStatus.Update));

        new MainStart().SetDllStatus(replace: false, update: true);

        Assert.Equal("{\"Replace\":false,\"Update\":true}", File.ReadAllText(Storage["dll_status.txt"]));
        // A new MainStart has to take the values from the file, since SetDllStatus was called on
        // another instance.
        var status = new MainStart().dllStatus;
        Assert.Equal((false, true), (status.Replace, status.Update));
    }
}
