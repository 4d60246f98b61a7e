/*
 * Opens a non-blocking TCP socket and, on each poll in the manager's update, takes at most one
 * waiting connection. Open binds before it constructs, since the constructor reads the bound
 * address. A new connection joins the manager before the listener hears of it. Closing disposes
 * the socket at once, but the link stays in the manager's list until its next poll.
 */
using System.Net;
using System.Net.Sockets;

namespace Kwel.Host;

/// <summary>A port that takes connections. Each gets an id of its own, which its first message tells.</summary>
internal sealed class ListeningPort(uint id, Socket socket) : Link(id)
{
    /// <summary>
    /// Read from the bound socket, so a request for port 0 shows the port that the system chose.
    /// </summary>
    public IPEndPoint Address { get; } = (IPEndPoint)socket.LocalEndPoint!;

    /// <summary>Null when the port cannot be had.</summary>
    public static ListeningPort? Open(uint id, IPEndPoint address, int backlog)
    {
        Socket? socket = null;
        try
        {
            socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { Blocking = false };
            socket.Bind(address);
            socket.Listen(Math.Max(backlog, 1));
            return new ListeningPort(id, socket);
        }
        catch (SocketException)
        {
            socket?.Dispose();
            return null;
        }
    }

    public override void Poll(NetworkManager manager, INetworkListener listener)
    {
        if (IsClosed)
        {
            manager.Remove(this);
        }
        else if (socket.Poll(0, SelectMode.SelectRead) && Accept(manager.NextId()) is { } connection)
        {
            manager.Add(connection);
            listener.OnAccept();
        }
    }

    protected override void OnClosed() => socket.Dispose();

    /// <summary>
    /// Null when accepting fails, as when the waiting peer has gone; the id is then skipped.
    /// </summary>
    private Connection? Accept(uint connectionId)
    {
        try
        {
            var accepted = socket.Accept();
            return new Connection(connectionId, accepted, (IPEndPoint)accepted.RemoteEndPoint!);
        }
        catch (SocketException)
        {
            return null;
        }
    }
}
