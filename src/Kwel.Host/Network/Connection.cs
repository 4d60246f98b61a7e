using System.Net;
using System.Net.Sockets;

namespace Kwel.Host;

/// <summary>An established connection.</summary>
internal sealed class Connection : Link
{
    /// <summary>Ends an update also against a peer that sends without pause.</summary>
    private const int MostBytesPerPoll = 4 << 20;

    private static readonly TimeSpan Linger = TimeSpan.FromSeconds(5);

    private readonly Socket _socket;
    private readonly FrameReader _reader;
    private readonly FrameWriter _writer;

    public Connection(uint id, Socket socket, IPEndPoint peer) : base(id)
    {
        (socket.Blocking, socket.NoDelay) = (false, true);
        socket.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.KeepAlive, true);
        (_socket, _reader, _writer) = (socket, new FrameReader(socket), new FrameWriter(socket));
        Peer = peer.Address.IsIPv4MappedToIPv6 ? new IPEndPoint(peer.Address.MapToIPv4(), peer.Port) : peer;
    }

    public IPEndPoint Peer { get; }

    public bool Send(ReadOnlySpan<byte> body) => _writer.Send(body);

    public override void Poll(NetworkManager manager, INetworkListener listener)
    {
        for (int bytes = 0; !IsClosed && bytes < MostBytesPerPoll && manager.MayDeliver;)
        {
            if (!_reader.TryRead(out var body))
            {
                // A peer that has left makes sends fail too; that is no news beside its leaving.
                if ((_reader.Refusal ?? (_reader.HasEnded ? null : _writer.Refusal)) is { } refusal)
                    EngineLog.Warning($"The connection to {Peer} is closed: {refusal}.");
                if (_reader.HasEnded || _writer.HasFailed)
                    Close();
                break;
            }
            bytes += FrameReader.HeaderSize + body.Length;
            manager.CountDelivery();
            listener.OnRecv(Id, body);
        }
        if (IsClosed && !manager.IsPaused && manager.Remove(this))
            listener.OnDisconnect(Id);
    }

    protected override void OnClosed() => _ = CloseGently();

    /// <summary>Lets the last messages leave. Closing over unread bytes would reset the connection and could lose them, so those are read first.</summary>
    private async Task CloseGently()
    {
        using var socket = _socket;
        using var patience = new CancellationTokenSource(Linger);
        try
        {
            await _writer.Close().WaitAsync(patience.Token).ConfigureAwait(false);
            socket.Shutdown(SocketShutdown.Send);
            byte[] unread = new byte[4096];
            do
                await Task.Yield();
            while (await socket.ReceiveAsync(unread, patience.Token).ConfigureAwait(false) > 0);
        }
        catch (Exception error) when (error is SocketException or OperationCanceledException)
        {
            // The peer is gone or does not answer; there is nobody left to be gentle with.
        }
    }
}
