using System.Net;

namespace Kwel.Host;

/// <summary>
/// TCP connections that carry whole messages. Ids count from 1 and are never used again, and an unknown one is harmless. It belongs to
/// one thread, on which the listener is called; only <see cref="Send"/> may come from any. The listener may call everything but the update.
/// </summary>
public sealed class NetworkManager(INetworkListener listener)
{
    // Replaced on every change, so that other threads and the update walk it without a lock.
    private volatile Link[] _links = [];
    private uint _lastId;
    private uint _updates;
    private int _delivered;
    private bool _started;
    private bool _updating;

    /// <summary>The most messages that one update delivers; 0 or less for all.</summary>
    public int MessagesPerUpdate { get; set; }

    /// <summary>While paused, nothing is delivered and nothing lost; sends go on.</summary>
    public bool IsPaused { get; set; }

    internal bool MayDeliver => !IsPaused && (MessagesPerUpdate <= 0 || _delivered < MessagesPerUpdate);

    /// <summary>Until this, and after a stop, connects and listens are refused.</summary>
    public void Start() => _started = true;

    /// <summary>Closes everything, without telling the listener.</summary>
    public void Stop()
    {
        (var links, _links, _started) = (_links, [], false);
        Array.ForEach(links, link => link.Close());
    }

    /// <summary>Delivers what has happened since the last update.</summary>
    public void Update()
    {
        if (_updating)
            return;
        (_updating, _delivered) = (true, 0);
        try
        {
            // Each takes its turn at being first, or a busy connection would use up the allowance for ever.
            var links = _links;
            for (uint i = 0, first = _updates++; i < links.Length && !IsPaused && _started; i++)
            {
                var link = links[(first + i) % links.Length];
                if (links == _links || Find(link.Id) == link)
                    link.Poll(this, listener);
            }
        }
        finally
        {
            _updating = false;
        }
    }

    /// <summary>Answers the id of the listening port; null when it is refused. Port 0 takes any free one.</summary>
    public uint? Listen(IPAddress address, ushort port, int backlog) =>
        _started ? Add(ListeningPort.Open(NextId(), new IPEndPoint(address, port), backlog)) : null;

    /// <summary>Blocks for at most so many milliseconds, and answers the connection's id; null when there is none.</summary>
    public uint? Connect(IPAddress address, ushort port, ulong timeout) =>
        _started ? Add(new ConnectAttempt(NextId(), $"{address}", port, timeout).Outcome) : null;

    /// <summary>Begins to connect to an address or a host name, and answers the id that the listener will hear; null when it is refused.</summary>
    public uint? ConnectAsync(string? host, ushort port, ulong timeout) =>
        _started && !string.IsNullOrEmpty(host) ? Add(new ConnectAttempt(NextId(), host, port, timeout)) : null;

    /// <summary>Queues one message, which leaves without an update. A peer that has stopped reading is disconnected.</summary>
    public bool Send(uint netId, ReadOnlySpan<byte> body) => Find(netId) is Connection connection && connection.Send(body);

    /// <summary>Ends a connection once its queued messages have left. The listener hears of it in an update, as of any other end.</summary>
    public void Disconnect(uint netId) => Find(netId)?.Close();

    /// <summary>The other end of a connection, or the own end of a listening port; null for any other id.</summary>
    public IPEndPoint? AddressOf(uint netId) => Find(netId) switch
    {
        Connection connection => connection.Peer,
        ListeningPort port => port.Address,
        _ => null,
    };

    internal uint NextId() => ++_lastId;

    internal void CountDelivery() => _delivered++;

    internal uint? Add(Link? link)
    {
        if (link is not null)
            _links = [.. _links, link];
        return link?.Id;
    }

    /// <summary>False when a stop has removed it already.</summary>
    internal bool Remove(Link link)
    {
        int before = _links.Length;
        _links = Array.FindAll(_links, other => other != link);
        return _links.Length < before;
    }

    private Link? Find(uint netId)
    {
        foreach (var link in _links)
        {
            if (link.Id == netId)
                return link;
        }
        return null;
    }
}
