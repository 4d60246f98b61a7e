/*
 * Tests NetManager over real loopback sockets, with scripts hearing of connects, messages and
 * losses. The Lua callbacks set up in the constructor note each event as text; Expect runs
 * Net.Update, collects the notes through take and compares them. Connect links the client to the
 * test's own listener and returns the server end, to which tests send what Body and Frames build
 * and from which Receive reads. Connection ids start from 1 in each test because the constructor
 * makes a new NetManager.
 */
using System.Net;
using System.Net.Sockets;
using Kwel.Client.Net;
using Kwel.Lua;

namespace Kwel.Client.Tests;

public sealed class NetworkTests : ScriptTest
{
    private readonly TcpListener _server = new(IPAddress.Loopback, 0);

    public NetworkTests()
    {
        _server.Start();
        NetManager.DestroyInstance();
        // The listener must be started by now, since the script is given the port that the system
        // picked for it. OnNetRecv calls react if a test has set it, so a test can act from inside
        // a message handler.
        Run($$"""
            port, events = {{((IPEndPoint)_server.LocalEndpoint).Port}}, {}
            net = NetManager.GetInstance()
            net:OnInit()
            net:Start()
            local function note(event) events[#events + 1] = event end
            function OnNetAsyncConnected(succeeded, handle) note((succeeded and "connected " or "failed ") .. handle) end
            function OnNetDisconnect(id) note("lost " .. id) end
            function OnNetRecv(type, id)
                note(type .. ":" .. Protocal.ReadFMT("s8"))
                if react then react(type) end
            end
            function take()
                local taken = table.concat(events, ",")
                events = {}
                return taken
            end
            """);
        ProtocalAnalyze.RegisterRecvCallback();
    }

    private static NetManager Net => NetManager.Instance;

    public override void Dispose()
    {
        Run("Protocal.StopEncode()");
        Net.OnDestroy();
        _server.Dispose();
        base.Dispose();
    }

    [Theory]
    [InlineData("127.0.0.1")]
    [InlineData("localhost")]
    [InlineData("localhost&&ipv6")]
    public void A_connect_is_heard_of_whether_it_works_or_not(string host)
    {
        Assert.Equal("1", Run($"return net:ConnectAsyn('{host}', port, 10000)"));
        Expect("connected 1");
        Assert.Equal($"{_server.LocalEndpoint}", Net.GetPeerName(1));

        // The connection was not accepted and still sits in the listener's queue, so stopping the
        // listener ends it.
        _server.Stop();
        Expect("lost 1");
        // ConnectAsyn hands out an id before the outcome is known, whereas Connect waits and
        // answers -1. The number 0x7F000001 is 127.0.0.1.
        Assert.Equal("2 -1", Run($"return net:ConnectAsyn('{host}', port, 10000), net:Connect(0x7F000001, port, 10000)"));
        Expect("failed 2");
    }

    [Fact]
    public void A_server_that_takes_no_more_connections_times_out()
    {
        using var full = new TcpListener(IPAddress.Loopback, 0);
        full.Start(backlog: 0);
        using var first = new TcpClient();
        // This client takes up the queue of a listener that accepts nobody, so the next attempt
        // gets no answer and ends by its timeout.
        first.Connect((IPEndPoint)full.LocalEndpoint);

        Net.ConnectAsyn("127.0.0.1", (ushort)((IPEndPoint)full.LocalEndpoint).Port, timeout: 50);
        Expect("failed 1");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(1 << 20)]
    public void Frames_arrive_whole_and_in_order_however_they_are_cut(int pieceSize)
    {
        using var peer = Connect();
        foreach (byte[] piece in Frames(Body(1, "one"), Body(2, "two"), Body(3, "three")).Chunk(pieceSize))
        {
            peer.Send(piece);
            Net.Update();
        }
        peer.Send([9, 0, 0, 0, 1, 2]);
        peer.Close();

        Expect("1:one,2:two,3:three,lost 1");
    }

    /// <summary>
    /// A frame of 1048576 bytes is passed over and the connection lives on; 1048577, the first
    /// header, ends it. The letters GET and a space, read as a little-endian length, make
    /// 542393671.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 0, 16, 0 }, 1048577)]
    [InlineData(new byte[] { 255, 255, 255, 255 }, 4294967295)]
    [InlineData(new byte[] { (byte)'G', (byte)'E', (byte)'T', (byte)' ' }, 542393671)]
    public async Task A_frame_too_long_for_the_codec_is_dropped_and_an_impossible_one_ends_the_connection_each_told(byte[] header, long announced)
    {
        using var peer = Connect();
        // Not awaited yet, because the megabyte may not fit the socket buffers until the client
        // reads during Expect.
        var sending = peer.SendAsync((byte[])[.. Frames(new byte[1 << 20], Body(1, "after")), .. header, 0, 0]);
        Expect("1:after,lost 1");
        await sending;

        Assert.Equal(1, Log.AsSpan().Count("(Warn): A received message of 1048576 bytes is longer than 131072 and is dropped"));
        Assert.Equal(1, Log.AsSpan().Count($"(Warn): The connection to {peer.LocalEndPoint} is closed: a frame announces {announced} bytes"));
    }

    [Fact]
    public void The_allowance_and_a_pause_only_put_messages_off()
    {
        using var peer = Connect();
        // Type 1 shows that a failing handler does not stop the message after it. Type 3 pauses
        // and then calls Update from inside the handler, which must not bring out type 4.
        Run("react = function(type) assert(type ~= 1, 'broken handler') if type == 3 then net:SetPaused(1) net:Update() end end");
        peer.Send(Frames([.. Enumerable.Range(1, 5).Select(type => Body(type, ""))]));

        Net.SetFrameDealCount(2);
        Expect("1:,2:");
        Assert.Contains("broken handler", Assert.Single(TakeErrors()));
        Expect("3:");
        Net.Update();
        Assert.Equal("", Run("return take()"));
        Net.SetPaused(0);
        Expect("4:,5:");
    }

    [Fact]
    public void A_handler_may_answer_and_hang_up()
    {
        using var peer = Connect();
        Run("react = function() Protocal.WriteBegin(9) Protocal.WriteFMT('s8', 'bye') Protocal.Send(1) net:Disconnect(1) net:Disconnect(77) end");
        peer.Send(Frames(Body(1, "first"), Body(2, "unheard")));

        // The answer written before Disconnect still goes out, while the second message, sent
        // along with the first, is not heard. The 0 from Receive below is the orderly end of the
        // connection.
        Expect("1:first,lost 1");
        Assert.Equal(Body(9, "bye"), Receive(peer));
        Assert.Equal(0, peer.Receive(new byte[1]));
        Assert.False(Net.Send(1, [1, 2, 3, 4], 4));
    }

    [Fact]
    public void A_peer_that_stops_reading_is_dropped_before_the_backlog_grows_without_bound()
    {
        using var peer = Connect();
        byte[] body = new byte[100_000];
        Assert.False(Net.Send(1, body, body.Length + 1));

        // Counts the sends accepted before the first refusal. The range is wide, 8 to 40 million
        // bytes, since the socket buffers of the system take a share that varies.
        Assert.InRange(Enumerable.Range(0, 1000).TakeWhile(_ => Net.Send(1, body, body.Length)).Count(), 80, 400);
        Expect("lost 1");
        Assert.Contains($"(Warn): The connection to {peer.LocalEndPoint} is closed: the server has stopped reading what the client sends", Log);
    }

    [Fact]
    public void A_flood_of_frames_that_do_not_decipher_leaves_a_few_lines()
    {
        using var peer = Connect();
        GameSettings.Current = GameSettings.Parse("""{"message_key": "secret"}""");
        Run("Protocal.StartEncode()");
        byte[] last = new MessageCipher("secret").Encrypt(Body(5, "after"), new byte[64]).ToArray();
        // Each empty body is a frame of just four length bytes with nothing to decipher; the real
        // message after them must still arrive.
        peer.Send(Frames([.. Enumerable.Repeat(Array.Empty<byte>(), 200_000), last]));

        Expect("5:after");
        Assert.Equal(LogBound.LinesBeforeCounting, Log.AsSpan().Count("(Warn): A received message does not decipher and is dropped"));
        Assert.InRange(Log.AsSpan().Count('\n'), 0, 30);
    }

    [Fact]
    public void Enciphered_messages_pass_both_ways_and_garbage_reaches_no_script()
    {
        using var peer = Connect();
        // Without a key message 4 is not sent: the first frame the peer receives below is message
        // 5.
        Run("Protocal.StartEncode() Protocal.WriteBegin(4) Protocal.Send(1)");
        Assert.Contains("there is no message key", Log);

        GameSettings.Current = GameSettings.Parse("""{"message_key": "secret"}""");
        Run("Protocal.WriteBegin(5) Protocal.WriteFMT('s8', 'hello') Protocal.Send(1)");
        byte[] block = Receive(peer);
        Assert.Equal(Body(5, "hello"), new MessageCipher("secret").Decrypt(block, new byte[64]).ToArray());

        using var wake = new SemaphoreSlim(0);
        var heart = new HeartbeatThread { Sleep = _ => wake.Wait() };
        heart.Run(7, 1);
        Assert.Equal([7, 0, 0, 0], new MessageCipher("secret").Decrypt(Receive(peer), new byte[64]).ToArray());
        heart.Stop();
        wake.Release();

        peer.Send(Frames(Body(6, "plain"), [], block));
        Expect("5:hello");
        Assert.Equal(2, Log.AsSpan().Count("(Warn): A received message does not decipher and is dropped"));
        Assert.DoesNotContain("secret", Log);
    }

    [Fact]
    public void A_listening_port_hears_those_who_connect()
    {
        int id = Net.Listen(0, 4, "127.0.0.1");
        using var visitor = new TcpClient();
        visitor.Connect(IPEndPoint.Parse(Net.GetPeerName((uint)id)));
        visitor.Client.Send(Frames(Body(1, "knock")));
        visitor.Close();

        Expect("1:knock,lost 2");
        Assert.Equal(-1, Net.Listen(0, 4, "no address"));
    }

    [Fact]
    public void The_heartbeat_beats_for_its_lifetime_and_only_one_run_at_a_time()
    {
        using var peer = Connect();
        using var wake = new SemaphoreSlim(0);
        var heart = new HeartbeatThread { Sleep = _ => wake.Wait() };

        heart.Run(7, 1, lifetime: int.MaxValue);
        Assert.Equal([7, 0, 0, 0], Receive(peer));
        wake.Release();
        Assert.Equal([7, 0, 0, 0], Receive(peer));
        // Has no effect because run 7 is still going: no 8 reaches the peer below.
        heart.Run(8, 1, lifetime: 20);
        heart.Stop();

        var refused = Assert.Throws<LuaScriptException>(() => Run("HeartbeatThread.GetInstance():Run(9)"));
        Assert.Contains("invalid arguments to method: HeartbeatThread.Run", refused.Message);
        heart.Run(9, 1);
        // Wakes both the old thread, which ends without a further beat, and the new one for its
        // three beats. Split then gives three parts once the line has been logged twice, one for
        // each run.
        wake.Release(4);
        RunUntil(() => Log.Split("HeartbeatThread stop success").Length == 3, mostFrames: int.MaxValue);
        // Serves as a marker: since this 0 arrives straight after three nines, no further beat was
        // sent.
        Net.Send(1, [0], 1);
        Assert.Equal([9, 9, 9, 0], Enumerable.Range(0, 4).Select(_ => Receive(peer)[0]).ToArray());
        Assert.False(heart.GetHBThreadState());
    }

    [Fact]
    public void A_heartbeat_thread_that_fails_ends_its_run_so_that_the_next_one_starts()
    {
        using var peer = Connect();
        // The first beat goes out before Sleep is called, so each run sends one beat and then
        // fails.
        var heart = new HeartbeatThread { Sleep = _ => throw new InvalidOperationException("the clock broke") };

        heart.Run(7, 1, lifetime: 20);
        Assert.Equal([7, 0, 0, 0], Receive(peer));
        Assert.True(SpinWait.SpinUntil(() => !heart.GetHBThreadState(), TimeSpan.FromSeconds(20)));

        heart.Run(8, 1);
        Assert.Equal([8, 0, 0, 0], Receive(peer));
        List<string> failures = [];
        SpinWait.SpinUntil(() =>
        {
            failures.AddRange(TakeErrors());
            return failures.Count >= 2;
        }, TimeSpan.FromSeconds(20));
        Assert.All(failures, failure => Assert.StartsWith("InvalidOperationException: the clock broke", failure));
        Assert.Equal(2, failures.Count);
    }

    private static byte[] Body(int type, string text) => [.. BitConverter.GetBytes(type), .. text.PadRight(8, '\0').Select(letter => (byte)letter)];

    /// <summary>
    /// The length in front counts the body without its own four bytes, so an empty body becomes
    /// four zero bytes.
    /// </summary>
    private static byte[] Frames(params byte[][] bodies) => [.. bodies.SelectMany(body => BitConverter.GetBytes(body.Length).Concat(body))];

    /// <summary>
    /// Blocks until one whole frame is there. The stream does not own the socket, so disposing the
    /// reader leaves the peer open for the next call.
    /// </summary>
    private static byte[] Receive(Socket peer)
    {
        using var reader = new BinaryReader(new NetworkStream(peer));
        return reader.ReadBytes(reader.ReadInt32());
    }

    /// <summary>Updates until the scripts have heard as much as is expected, which must then be just that.</summary>
    private static void Expect(string events)
    {
        List<string> heard = [];
        SpinWait.SpinUntil(() =>
        {
            Net.Update();
            heard.AddRange(Run("return take()").Split(',', StringSplitOptions.RemoveEmptyEntries));
            // Two events have one comma between them, so the wait ends when the count exceeds the
            // commas. If they do not come within 20 seconds, the assert shows what was heard.
            return heard.Count > events.Count(letter => letter == ',');
        }, TimeSpan.FromSeconds(20));
        Assert.Equal(events, string.Join(',', heard));
    }

    private Socket Connect()
    {
        // Must be the first connection of a test, as id 1 is expected. Connect can succeed before
        // AcceptSocket because the listener's queue completes it.
        Assert.Equal("1", Run("return net:Connect(0x7F000001, port, 10000)"));
        var peer = _server.AcceptSocket();
        (peer.NoDelay, peer.ReceiveTimeout) = (true, 20_000);
        return peer;
    }
}
