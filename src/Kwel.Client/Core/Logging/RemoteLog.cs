using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Text.Unicode;
using System.Threading.Channels;

namespace Kwel.Client.Core;

/// <summary>
/// Streams log lines to a developer's log server over TCP, one frame a line: a 32-bit little-endian length and the UTF-8 text.
/// Lines wait while there is no connection, and after a loss the next line asks for a new one.
/// </summary>
public sealed class RemoteLog
{
    /// <summary>Beyond this many waiting lines the oldest are dropped.</summary>
    private const int MaxPendingLines = 10_000;

    private const int FrameSize = 8192;
    private const string NetworkError = "RemoteLog网络错误：{0}";

    private readonly Channel<LogItem> m_logList =
        Channel.CreateBounded<LogItem>(new BoundedChannelOptions(MaxPendingLines) { FullMode = BoundedChannelFullMode.DropOldest });

    private readonly Lock _gate = new();

    /// <summary>The running platform's name, which the first line of every connection tells the server.</summary>
    private readonly string m_app = Application.PlatformName;

    private IPEndPoint? _server;

    /// <summary>Ends the connection that is open or being made; null while there is none.</summary>
    private CancellationTokenSource? _connection;

    public static RemoteLog Instance { get; } = new();

    /// <summary>Connects to a numeric IPv4 address, in place of any earlier server. Waiting lines are kept.</summary>
    public void Start(string host, int port)
    {
        lock (_gate)
        {
            Disconnect();
            if (IPAddress.TryParse(host, out var address) && address.AddressFamily == AddressFamily.InterNetwork && port == (ushort)port)
                _server = new IPEndPoint(address, port);
            else
                JLog.LogLocalWarning(NetworkError, $"'{host}:{port}' is not a numeric IPv4 address and a port");
            ConnectHost();
        }
    }

    /// <summary>Queues a line; callable on any thread, and never waits for the network.</summary>
    public void SendToServerLogHandler(string logString, int level)
    {
        m_logList.Writer.TryWrite(new LogItem(logString, level));
        lock (_gate)
            ConnectHost();
    }

    /// <summary>Closes the connection. No new one is made until the next <see cref="Start"/>.</summary>
    public void Disconnect()
    {
        lock (_gate)
        {
            _connection?.Cancel();
            (_connection, _server) = (null, null);
        }
    }

    private void ConnectHost()
    {
        if (_connection is not null || _server is not { } server)
            return;

        var connection = _connection = new CancellationTokenSource();
        _ = Task.Run(() => RunConnection(server, connection));
    }

    private async Task RunConnection(IPEndPoint server, CancellationTokenSource connection)
    {
        Exception? failure = null;
        try
        {
            using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            await socket.ConnectAsync(server, connection.Token);
            await SendUntilClosed(new NetworkStream(socket), connection.Token);
        }
        catch (Exception error) when (error is SocketException or IOException or OperationCanceledException)
        {
            failure = error;
        }

        lock (_gate)
        {
            if (_connection != connection)
                return;
            _connection = null;
            connection.Cancel();
        }

        if (failure is null)
            EngineLog.Warning("RemoteLog网络连接已经断开。");
        else
            JLog.LogLocalWarning(NetworkError, failure.Message);
    }

    private async Task SendUntilClosed(NetworkStream stream, CancellationToken stop)
    {
        byte[] frame = new byte[FrameSize];
        await SendLog(stream, frame, $"CMD_START {m_app}\r\n", stop);

        // The server never answers, so reading only notices its end, before a line is sent into the void.
        var closed = stream.CopyToAsync(Stream.Null, stop);
        while (!closed.IsCompleted)
        {
            stop.ThrowIfCancellationRequested();
            if (m_logList.Reader.TryRead(out var item))
                await SendLog(stream, frame, item.ToJsonString(), stop);
            else
                await Task.WhenAny(closed, m_logList.Reader.WaitToReadAsync(stop).AsTask());
        }
        await closed;
    }

    /// <summary>Sends one whole frame. A text too long for it is cut after the last character that fits.</summary>
    private static ValueTask SendLog(NetworkStream stream, byte[] frame, string text, CancellationToken stop)
    {
        Utf8.FromUtf16(text, frame.AsSpan(sizeof(int)), out _, out int length);
        BinaryPrimitives.WriteInt32LittleEndian(frame, length);
        return stream.WriteAsync(frame.AsMemory(0, sizeof(int) + length), stop);
    }

    /// <summary>A line that waits to be sent.</summary>
    private readonly record struct LogItem(string log, int level)
    {
        public string ToJsonString() => $"{level switch { LogLevel.Error => "Error", LogLevel.Warn => "Warning", _ => "Log" }}:\t{log}";
    }
}
