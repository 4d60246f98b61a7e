/*
 * Talks to a running GameServer over TCP and checks logins, blows, positions and departures. Each
 * test starts its own server and connects one or two clients. Send and Receive carry the encrypted
 * messages, and Until builds on Receive to wait for one kind. What Until reads past is gone, so
 * its calls must follow the order in which the messages arrive.
 */
using System.Net.Sockets;
using System.Text;
using Kwel.Host;
using Kwel.Sample.Server;

namespace Kwel.Cli.Tests;

public sealed class GameServerTests
{
    /// <summary>
    /// Goes both to the servers and to Cipher, which must agree for either side to read the other.
    /// </summary>
    private const string Key = "a test key";

    private static readonly MessageCipher Cipher = new(Key);

    [Fact]
    public void A_guest_logs_in_and_talks_while_heartbeats_go_unanswered()
    {
        using var server = new GameServer(Key);
        using var client = new TcpClient { ReceiveTimeout = 20_000 };
        client.Connect(server.Address);
        var stream = client.GetStream();

        // An answer to this message would turn up in the list of heard messages and break the
        // exact comparison at the end.
        Send(stream, 2, []);
        Send(stream, 1001, Text("guest", 32));
        Send(stream, 1005, Text("hello", 128));
        Send(stream, 1, Text("ping", 16));

        // Where everyone stands and how the monsters fare comes at any time in between.
        List<string> heard = [];
        // The type is little-endian, so body[0] is its low byte: 1 for the echo, but 0xEA for 1002
        // and 0xEE for 1006. The ping went out last, so its echo marks the end of the replies to
        // wait for.
        for (byte[] body; (body = Receive(stream))[0] != 1;)
        {
            // A body holds its type in bytes 0 to 3, a number in 4 to 7 and, in the messages kept
            // here, 32 bytes of text from 8.
            if (BitConverter.ToInt32(body) is not (1004 or 1008))
                heard.Add($"{BitConverter.ToInt32(body)} {BitConverter.ToInt32(body, 4)} {TextAt(body, 8, 32)}");
        }
        Assert.Equal(["1002 1 guest 1", "1006 1 guest 1"], heard);
    }

    [Fact]
    public void A_blow_lands_only_within_reach_and_the_server_tells_how_the_wolf_fares()
    {
        using var server = new GameServer(Key);
        using var client = new TcpClient { ReceiveTimeout = 20_000 };
        client.Connect(server.Address);
        var stream = client.GetStream();
        Send(stream, 1001, Text("guest", 32));
        int me = BitConverter.ToInt32(Until(stream, 1002), 4);

        // The third wolf wanders far from the gate, where a guest starts: the blow is ignored, and the echo comes first.
        Send(stream, 1007, BitConverter.GetBytes(1003));
        // Gives the wait for something that must not happen an end: the loop reads only up to this
        // echo.
        Send(stream, 1, Text("ping", 16));
        for (byte[] body; BitConverter.ToInt32(body = Receive(stream)) != 1;)
            Assert.False(BitConverter.ToInt32(body) == 1008 && BitConverter.ToInt32(body, 4) == me, "a blow out of reach landed");

        // Here 1001 is the number of a wolf, not the login type. The eight bytes at offset 8 go
        // back unchanged in the 1003 message, which puts the guest where the wolf was.
        byte[] wolf = Until(stream, 1004, body => BitConverter.ToInt32(body, 4) == 1001);
        Send(stream, 1003, [.. wolf.AsSpan(8, 8)]);
        Send(stream, 1007, BitConverter.GetBytes(1001));
        // The number at offset 4 is the one who strikes, so blows by others are read past.
        byte[] hit = Until(stream, 1008, body => BitConverter.ToInt32(body, 4) == me);
        int struck = BitConverter.ToInt32(hit, 8), damage = BitConverter.ToInt32(hit, 12), health = BitConverter.ToInt32(hit, 16);
        Assert.Equal(1001, struck);
        Assert.InRange(damage, 15, 34);
        // The wolf starts with 100, and this is the first blow to land: a damage of 20 must leave
        // 80.
        Assert.Equal(100 - damage, health);
    }

    [Fact]
    public void Guests_see_where_each_other_stands_and_when_one_leaves()
    {
        using var server = new GameServer(Key);
        using var first = new TcpClient { ReceiveTimeout = 20_000 };
        first.Connect(server.Address);
        Send(first.GetStream(), 1001, Text("first", 32));
        Until(first.GetStream(), 1002);

        int second;
        // The end of this block closes the connection without a word of farewell, and that alone
        // must bring the 1009 message to the first guest.
        using (var other = new TcpClient { ReceiveTimeout = 20_000 })
        {
            other.Connect(server.Address);
            Send(other.GetStream(), 1001, Text("second", 32));
            second = BitConverter.ToInt32(Until(other.GetStream(), 1002), 4);
            Until(first.GetStream(), 1004, body => BitConverter.ToInt32(body, 4) == second);
        }
        Assert.Equal(second, BitConverter.ToInt32(Until(first.GetStream(), 1009), 4));
    }

    /// <summary>Reads past other messages to the first of that type that passes the test.</summary>
    private static byte[] Until(NetworkStream stream, int type, Func<byte[], bool>? wanted = null)
    {
        // Has no limit of its own: a read that waits 20 seconds in vain, or a closed connection,
        // ends it with an exception.
        for (byte[] body; ;)
        {
            if (BitConverter.ToInt32(body = Receive(stream)) == type && (wanted?.Invoke(body) ?? true))
                return body;
        }
    }

    /// <summary>
    /// Pads with zeros to the field's width: "guest" in 32 gives 5 bytes and 27 zeros. The text
    /// must be ASCII, as its length is counted in characters, and no longer than the width.
    /// </summary>
    private static byte[] Text(string text, int width) => [.. Encoding.UTF8.GetBytes(text), .. new byte[width - text.Length]];

    private static string TextAt(byte[] body, int offset, int width) => Encoding.UTF8.GetString(body, offset, width).TrimEnd('\0');

    private static void Send(NetworkStream stream, int type, byte[] fields)
    {
        byte[] body = [.. BitConverter.GetBytes(type), .. fields];
        byte[] block = Cipher.Encrypt(body, new byte[MessageCipher.BlockLength(body.Length)]).ToArray();
        // The length in front is that of the encrypted block, not of the body, and is itself not
        // encrypted.
        stream.Write([.. BitConverter.GetBytes(block.Length), .. block]);
    }

    private static byte[] Receive(NetworkStream stream)
    {
        byte[] header = new byte[4];
        // TCP may deliver a message in pieces, so a plain Read could return with less than the
        // whole.
        stream.ReadExactly(header);
        byte[] block = new byte[BitConverter.ToInt32(header)];
        stream.ReadExactly(block);
        return Cipher.Decrypt(block, new byte[block.Length]).ToArray();
    }
}
