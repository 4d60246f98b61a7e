/*
 * Runs RemoteLog against a real TCP listener on the loopback address and checks the frames it
 * sends. JLog passes lines to RemoteLog while m_out_to_log_server is on; after Start, RemoteLog
 * connects, sends a greeting and then the waiting lines in order. A test starts the client, logs,
 * accepts the connection and reads an exact number of frames. The switch and the RemoteLog
 * instance are shared by the whole process, so Dispose has to undo both.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kwel.Client.Tests;

public sealed class RemoteLogTests : ClientTest
{
    /// <summary>
    /// The first frame of every connection, including one made after a hang-up.
    /// </summary>
    private static readonly string Greeting = $"CMD_START {Application.PlatformName}\r\n";

    /// <summary>
    /// Upper limit for each wait, so that a missing connection or frame fails the test instead of
    /// hanging it.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Port 0 lets the system pick a free port, which the constructor reads back once the listener
    /// has started.
    /// </summary>
    private readonly TcpListener _server = new(IPAddress.Loopback, 0);
    private readonly int _port;

    public RemoteLogTests()
    {
        _server.Start();
        _port = ((IPEndPoint)_server.LocalEndpoint).Port;
        JLog.m_out_to_log_server = true;
    }

    public override void Dispose()
    {
        // The switch goes off before the disconnection, so that lines logged during the teardown
        // are not passed on to the server.
        JLog.m_out_to_log_server = false;
        RemoteLog.Instance.Disconnect();
        _server.Dispose();
        base.Dispose();
    }

    [Fact]
    public async Task Lines_follow_the_greeting_in_order_and_an_overlong_one_is_cut_between_characters()
    {
        // Logged before Start, this line has to wait and must still arrive right after the
        // greeting.
        JLog.LogWarning("early");
        RemoteLog.Instance.Start("127.0.0.1", _port);
        // Each '界' takes three bytes in UTF-8. The six bytes of "Log:\t!" and 2727 characters make
        // 8187 bytes; one more would make 8190, so the cut falls before a whole character.
        JLog.Log("!" + new string('界', 4000));
        JLog.LuaLog(LogLevel.Error, "script");
        JLog.EngineLog(6, "finer than any file");

        using var client = await Accept();

        Assert.Equal(
            [Greeting, "Warning:\tearly", "Log:\t!" + new string('界', 2727), "Error:\tscript", "Log:\tfiner than any file"],
            ReadFrames(client, 5));
    }

    /// <summary>
    /// The files hold back errors by their format, but the remote copy takes each distinct text, and of a text that repeats a few and
    /// then its count.
    /// </summary>
    [Fact]
    public async Task Each_distinct_error_reaches_the_remote_log_and_of_a_repeated_one_its_count()
    {
        RemoteLog.Instance.Start("127.0.0.1", _port);
        for (int i = 0; i < 20; i++)
            JLog.LogError("File NOT FOUND :{0}", $"file{i}");
        // "file0" was already sent once by the first loop. Four of these eight are therefore sent,
        // making five, and the other four are counted.
        for (int i = 0; i < 8; i++)
            JLog.LogError("File NOT FOUND :{0}", "file0");
        Clock.Advance(LogBound.Interval + 1);
        JLog.Log("later");

        using var client = await Accept();

        string[] expected = [Greeting, .. Enumerable.Range(0, 20).Select(i => $"Error:\tFile NOT FOUND :file{i}"),
            .. Enumerable.Repeat("Error:\tFile NOT FOUND :file0", LogBound.LinesBeforeCounting - 1),
            "Error:\t4 more lines like this in 10 s: File NOT FOUND :file0", "Log:\tlater"];
        Assert.Equal(expected, ReadFrames(client, expected.Length));
        // In the file the 28 errors are one kind because they share a format, so just five appear
        // in full.
        Assert.Equal(LogBound.LinesBeforeCounting, Log.AsSpan().Count("(Error): File NOT FOUND :"));
    }

    [Fact]
    public async Task After_the_server_hangs_up_the_next_line_connects_again()
    {
        // The log event is raised on another thread. Running continuations asynchronously keeps
        // the rest of the test from executing inside the logger's own call.
        var noticed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        void Notice(string line, string stack, LogType type) => noticed.TrySetResult();
        EngineLog.MessageLogged += Notice;
        RemoteLog.Instance.Start("127.0.0.1", _port);
        using (var first = await Accept())
            ReadFrames(first, 1);
        // The client must have noticed the hang-up before the next line is logged, or that line
        // could be written to the dead connection and lost.
        await noticed.Task.WaitAsync(Patience);
        EngineLog.MessageLogged -= Notice;

        JLog.Log("again");

        using var second = await Accept();
        Assert.Equal([Greeting, "Log:\tagain"], ReadFrames(second, 2));
    }

    [Fact]
    public async Task A_refused_connection_is_logged_to_the_files_and_never_to_the_server()
    {
        // Bound but not listening, this socket holds its port while connections to it are refused.
        using var unheard = new Socket(SocketType.Stream, ProtocolType.Tcp);
        unheard.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        RemoteLog.Instance.Start("log.example", _port);
        RemoteLog.Instance.Start("127.0.0.1", ((IPEndPoint)unheard.LocalEndPoint!).Port);
        // Two failed starts leave two error lines, which split the log into three pieces.
        Assert.True(SpinWait.SpinUntil(() => Log.Split("RemoteLog网络错误：").Length == 3, Patience));

        RemoteLog.Instance.Start("127.0.0.1", _port);
        JLog.Log("only this");

        using var client = await Accept();
        // The two errors went to the files while sending was switched on, yet neither may appear
        // here. Otherwise a failing connection would feed itself with new lines.
        Assert.Equal([Greeting, "Log:\tonly this"], ReadFrames(client, 2));
    }

    /// <summary>
    /// A frame is a four-byte little-endian length followed by that many bytes of UTF-8. The reader
    /// is not disposed, because that would close the client's stream.
    /// </summary>
    private static string[] ReadFrames(TcpClient client, int count)
    {
        client.ReceiveTimeout = (int)Patience.TotalMilliseconds;
        var reader = new BinaryReader(client.GetStream());
        return [.. Enumerable.Range(0, count).Select(_ => Encoding.UTF8.GetString(reader.ReadBytes(reader.ReadInt32())))];
    }

    private Task<TcpClient> Accept() => _server.AcceptTcpClientAsync().WaitAsync(Patience);
}
