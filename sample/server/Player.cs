using System.Buffers.Binary;
using System.Net.Sockets;
using Kwel.Host;

namespace Kwel.Sample.Server;

/// <summary>One connection to the game server, and the guest who plays on it once logged in.</summary>
internal sealed class Player(int id, Socket socket, MessageCipher? cipher) : IDisposable
{
    private const int LongestBody = 1 << 20;

    private readonly NetworkStream _stream = new(socket, ownsSocket: true);
    private readonly Lock _sending = new();

    public int Id => id;

    /// <summary>Empty until the guest has logged in.</summary>
    public string Name { get; set; } = "";

    public bool IsLoggedIn => Name.Length > 0;

    /// <summary>Where the guest stands, in cells of the village's map: x runs east, y south.</summary>
    public float X { get; set; }

    public float Y { get; set; }

    public int Health { get; set; } = FullHealth;

    public const int FullHealth = 100;

    /// <summary>Hands each body to <paramref name="handle"/> until the peer leaves or announces a frame that is too long.</summary>
    public async Task Listen(Action<Player, byte[]> handle, CancellationToken stop)
    {
        byte[] header = new byte[sizeof(int)];
        try
        {
            while (true)
            {
                await _stream.ReadExactlyAsync(header, stop).ConfigureAwait(false);
                uint length = BinaryPrimitives.ReadUInt32LittleEndian(header);
                if (length > LongestBody)
                    return;
                byte[] frame = new byte[length];
                await _stream.ReadExactlyAsync(frame, stop).ConfigureAwait(false);

                // A frame that does not decipher is ignored.
                byte[] body = cipher is null ? frame : cipher.Decrypt(frame, new byte[length]).ToArray();
                if (body.Length >= sizeof(int))
                    handle(this, body);
            }
        }
        catch (Exception error) when (error is IOException or OperationCanceledException or ObjectDisposedException)
        {
            // The guest has gone, or the server stops.
        }
    }

    /// <summary>From any thread. A guest who does not take it within the socket's time-out is dropped.</summary>
    public void Send(Message message)
    {
        var body = message.Body;
        byte[] frame = cipher is null ? body.ToArray() : cipher.Encrypt(body, new byte[MessageCipher.BlockLength(body.Length)]).ToArray();
        lock (_sending)
        {
            try
            {
                Span<byte> header = stackalloc byte[sizeof(int)];
                BinaryPrimitives.WriteInt32LittleEndian(header, frame.Length);
                _stream.Write(header);
                _stream.Write(frame);
            }
            catch (Exception error) when (error is IOException or ObjectDisposedException)
            {
                _stream.Dispose();
            }
        }
    }

    public void Dispose() => _stream.Dispose();
}
