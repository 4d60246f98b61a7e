using System.Net.Sockets;
using System.Text;
using Kwel.Host;
using Kwel.Sample.Server;

namespace Kwel.Cli.Tests;

public sealed class GameServerTests
{
    private const string Key = "a test key";

    private static readonly MessageCipher Cipher = new(Key);

    [Fact]
    public void A_guest_logs_in_and_talks_while_heartbeats_go_unanswered()
    {
        using var server = new GameServer(Key);
        using var client = new TcpClient { ReceiveTimeout = 20_000 };
        client.Connect(server.Address);
        var stream = client.GetStream();

        Send(stream, 2, []);
        Send(stream, 1001, Text("guest", 32));
        Send(stream, 1005, Text("hello", 128));
        Send(stream, 1, Text("ping", 16));

        // The monsters' positions come at any time in between.
        List<string> heard = [];
        for (byte[] body; (body = Receive(stream))[0] != 1;)
        {
            if (BitConverter.ToInt32(body) != 1004)
                heard.Add($"{BitConverter.ToInt32(body)} {BitConverter.ToInt32(body, 4)} {TextAt(body, 8, 32)}");
        }
        Assert.Equal(["1002 1 guest 1", "1006 1 guest 1"], heard);
    }

    private static byte[] Text(string text, int width) => [.. Encoding.UTF8.GetBytes(text), .. new byte[width - text.Length]];

    private static string TextAt(byte[] body, int offset, int width) => Encoding.UTF8.GetString(body, offset, width).TrimEnd('\0');

    private static void Send(NetworkStream stream, int type, byte[] fields)
    {
        byte[] body = [.. BitConverter.GetBytes(type), .. fields];
        byte[] block = Cipher.Encrypt(body, new byte[MessageCipher.BlockLength(body.Length)]).ToArray();
        stream.Write([.. BitConverter.GetBytes(block.Length), .. block]);
    }

    private static byte[] Receive(NetworkStream stream)
    {
        byte[] header = new byte[4];
        stream.ReadExactly(header);
        byte[] block = new byte[BitConverter.ToInt32(header)];
        stream.ReadExactly(block);
        return Cipher.Decrypt(block, new byte[block.Length]).ToArray();
    }
}
