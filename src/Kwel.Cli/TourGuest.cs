using System.Buffers.Binary;
using System.Net.Sockets;
using System.Text;
using Kwel.Client.Core;
using Kwel.Host;

namespace Kwel.Cli;

/// <summary>
/// A second player for the tour: a plain connection to the sample's game server that logs in as a guest and walks up and down the
/// road by the west gate, so that the client under tour sees another player move.
/// </summary>
internal sealed class TourGuest : IDisposable
{
    private const int Login = 1001, Move = 1003, NameWidth = 32;

    private readonly TcpClient _client = new();
    private readonly MessageCipher? _cipher;
    private int _steps;

    private TourGuest(string address, string? messageKey)
    {
        _cipher = messageKey is null ? null : new MessageCipher(messageKey);
        int colon = address.LastIndexOf(':');
        _client.Connect(address[..colon], int.Parse(address[(colon + 1)..], System.Globalization.CultureInfo.InvariantCulture));
        // Read and dropped as a client reads them: the server writes to all its players in turn, so a guest that let its messages
        // pile up would, once its socket's buffers were full, hold up what the server sends to the client under tour.
        _ = Drain(_client.GetStream());
        byte[] name = new byte[NameWidth];
        Encoding.UTF8.GetBytes("guest", name);
        Send(Login, name);
    }

    /// <summary>Joins the game server that the client plays on, or answers null when there is none.</summary>
    public static TourGuest? Join()
    {
        string? address = Environment.GetEnvironmentVariable("KWEL_GAME_SERVER");
        return string.IsNullOrEmpty(address) ? null : new TourGuest(address, GameSettings.Current.MessageKey);
    }

    /// <summary>One step along the road, to and fro.</summary>
    public void Step()
    {
        float x = 5 + (3 * MathF.Sin(_steps++ * 0.2f));
        byte[] fields = new byte[8];
        BinaryPrimitives.WriteSingleLittleEndian(fields, x);
        BinaryPrimitives.WriteSingleLittleEndian(fields.AsSpan(4), 16.5f);
        Send(Move, fields);
    }

    private void Send(int type, byte[] fields)
    {
        byte[] body = [.. BitConverter.GetBytes(type), .. fields];
        byte[] frame = _cipher is null ? body : _cipher.Encrypt(body, new byte[MessageCipher.BlockLength(body.Length)]).ToArray();
        _client.GetStream().Write([.. BitConverter.GetBytes(frame.Length), .. frame]);
    }

    public void Dispose() => _client.Dispose();

    private static async Task Drain(NetworkStream stream)
    {
        try
        {
            await stream.CopyToAsync(Stream.Null).ConfigureAwait(false);
        }
        catch (Exception error) when (error is IOException or ObjectDisposedException or SocketException)
        {
            // The guest has left.
        }
    }
}
