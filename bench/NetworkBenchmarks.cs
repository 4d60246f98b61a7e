/*
 * Measures the client's network layer through Lua functions that call it, with a plain socket in
 * the same process as the server. Connect defines the functions, connects over loopback and keeps
 * the accepted socket; ReceiveMessage sends prepared frames through it and lets Lua drain them.
 */
using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Kwel.Client.Net;
using Kwel.Client.Script;
using Kwel.Lua;

namespace Kwel.Benchmarks;

/// <summary>Targets: writing and reading ten fields allocates nothing; a small message takes at most 2 µs from loopback to "OnNetRecv".</summary>
public class NetworkBenchmarks
{
    /// <summary>
    /// Also the count at which the Lua drain stops, so it must equal the number of frames sent.
    /// </summary>
    private const int Messages = 10_000;

    /// <summary>
    /// Each frame is 16 bytes, a 12 in four bytes and then 12 zero bytes, so one send is 160,000
    /// bytes.
    /// </summary>
    private static readonly byte[] Frames = [.. Enumerable.Repeat<byte[]>([12, 0, 0, 0, .. new byte[12]], Messages).SelectMany(frame => frame)];

    private LuaFunction _write = null!, _read = null!, _drain = null!;
    private Socket _server = null!;

    [GlobalSetup]
    public void Connect()
    {
        // Port 0 lets the system pick a free port, which the script below reads once the listener
        // has started.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        LuaLoader.Instance.Init();
        var scripts = LuaScriptMgr.Instance;
        scripts.DoString($"""
            local net, received = NetManager.GetInstance(), 0
            net:Start()
            net:Connect(0x7F000001, {((IPEndPoint)listener.LocalEndpoint).Port}, 1000)
            function write() Protocal.WriteBegin(1) Protocal.WriteFMT("cChHiIlfds16", 1, 2, 3, 4, 5, 6, 7, 8, 9, "name") end
            function read() Protocal.g_read_msg_length = 4 Protocal.ReadFMT("cChHiIlfds16") end
            function OnNetRecv() received = received + 1 Protocal.ReadFMT("ii") end
            function drain() received = 0 repeat net:Update() until received == {Messages} end
            """);
        ProtocalAnalyze.RegisterRecvCallback();
        (_write, _read, _drain) = (scripts.GetLuaFunction("write"), scripts.GetLuaFunction("read"), scripts.GetLuaFunction("drain"));
        // Blocks until a client connects, so it must follow the script that does so.
        _server = listener.AcceptSocket();
    }

    [GlobalCleanup]
    public void Disconnect()
    {
        NetManager.Instance.Stop();
        _server.Dispose();
    }

    [Benchmark]
    public void WriteTenFields() => _write.Invoke();

    [Benchmark]
    public void ReadTenFields() => _read.Invoke();

    /// <summary>
    /// The measured time is divided by this count, which gives the cost of one message.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Messages)]
    public void ReceiveMessage()
    {
        // Sent asynchronously because a blocking send could fill the socket buffers before the
        // drain, on this same thread, begins to empty them.
        var sending = _server.SendAsync(Frames);
        _drain.Invoke();
        sending.Wait();
    }
}
