using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Kwel.Engine;

namespace Kwel.Host;

/// <summary>A connect under way off the main thread, the look-up of the host's name included.</summary>
internal sealed class ConnectAttempt : Link
{
    /// <summary>Stands for a time-out of 0.</summary>
    private const int DefaultTimeout = 30_000;

    private readonly CancellationTokenSource _abort;
    private readonly Task<Connection?> _outcome;
    private readonly ushort _port;

    public ConnectAttempt(uint id, string host, ushort port, ulong timeout) : base(id)
    {
        _port = port;
        _abort = new CancellationTokenSource(timeout == 0 ? DefaultTimeout : int.CreateSaturating(timeout));
        var busy = BackgroundWork.Begin();
        _outcome = Task.Run(() => Connect(host));
        _outcome.ContinueWith(_ => busy.Dispose(), TaskScheduler.Default);
    }

    /// <summary>Blocks until the attempt has ended; null when it failed.</summary>
    public Connection? Outcome => _outcome.Result;

    public override void Poll(NetworkManager manager, INetworkListener listener)
    {
        if (!_outcome.IsCompleted)
            return;
        var connection = IsClosed ? null : Outcome;
        manager.Remove(this);
        if (connection is not null)
            manager.Add(connection);
        uint address = connection?.Peer.Address.GetAddressBytes() is { Length: 4 } octets ? BinaryPrimitives.ReadUInt32BigEndian(octets) : 0;
        listener.OnConnect(connection is not null, Id, address, _port);
    }

    protected override void OnClosed()
    {
        _abort.Cancel();
        _outcome.ContinueWith(outcome => outcome.Result?.Close(), TaskScheduler.Default);
    }

    private async Task<Connection?> Connect(string host)
    {
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
        try
        {
            // A look-up cannot always be cancelled, so it is not waited for beyond the time-out.
            var addresses = await Dns.GetHostAddressesAsync(host, _abort.Token).WaitAsync(_abort.Token).ConfigureAwait(false);
            await socket.ConnectAsync(addresses, _port, _abort.Token).ConfigureAwait(false);
            return new Connection(Id, socket, (IPEndPoint)socket.RemoteEndPoint!);
        }
        catch (Exception error) when (error is SocketException or OperationCanceledException or ArgumentException or NotSupportedException)
        {
            socket.Dispose();
            return null;
        }
    }
}
