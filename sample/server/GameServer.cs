using System.Net;
using System.Net.Sockets;
using Kwel.Host;

namespace Kwel.Sample.Server;

/// <summary>
/// The sample's game server, on a free loopback port: guests log in, move and chat, a few monsters wander, a message of the type
/// <see cref="MessageType.Echo"/> comes back unchanged, and heartbeats are ignored. It runs on the thread pool until it is disposed.
/// </summary>
public sealed class GameServer : IDisposable
{
    private static readonly TimeSpan MonsterStep = TimeSpan.FromMilliseconds(500);

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly MessageCipher? _cipher;
    private readonly List<Player> _players = [];
    private readonly Monster[] _monsters = [new(1001, 6, 4), new(1002, -5, 3), new(1003, 1, -6)];
    private int _lastId;

    /// <param name="messageKey">The game's message key; null when its messages are not enciphered.</param>
    public GameServer(string? messageKey)
    {
        _cipher = messageKey is null ? null : new MessageCipher(messageKey);
        _listener.Start();
        _ = Accept();
        _ = Wander();
    }

    public IPEndPoint Address => (IPEndPoint)_listener.LocalEndpoint;

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        foreach (var player in Players())
            player.Dispose();
    }

    private async Task Accept()
    {
        try
        {
            while (true)
            {
                var socket = await _listener.AcceptSocketAsync(_stop.Token).ConfigureAwait(false);
                (socket.NoDelay, socket.SendTimeout) = (true, 5000);
                var player = new Player(Interlocked.Increment(ref _lastId), socket, _cipher);
                lock (_players)
                    _players.Add(player);
                _ = Serve(player);
            }
        }
        catch (Exception error) when (error is SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The server stops.
        }
    }

    private async Task Serve(Player player)
    {
        using (player)
            await player.Listen(Handle, _stop.Token).ConfigureAwait(false);
        lock (_players)
            _players.Remove(player);
    }

    private void Handle(Player player, byte[] body)
    {
        switch (Message.TypeOf(body))
        {
            case MessageType.Echo:
                player.Send(new Message(MessageType.Echo).Bytes(body.AsSpan(sizeof(int))));
                break;
            case MessageType.Login when !player.IsLoggedIn:
                LogIn(player, Message.TextAt(body, sizeof(int), MessageType.NameWidth).Trim());
                break;
            case MessageType.Move when player.IsLoggedIn:
                (player.X, player.Z) = (Message.FloatAt(body, 4), Message.FloatAt(body, 8));
                Broadcast(new Message(MessageType.Position).Int(player.Id).Float(player.X).Float(player.Z));
                break;
            case MessageType.Say when player.IsLoggedIn:
                string text = Message.TextAt(body, sizeof(int), MessageType.TextWidth);
                Broadcast(new Message(MessageType.Said).Int(player.Id).Text(player.Name, MessageType.NameWidth).Text(text, MessageType.TextWidth));
                break;
        }
    }

    /// <summary>Every guest is welcome; one without a name is called "guest".</summary>
    private void LogIn(Player player, string name)
    {
        player.Name = $"{(name.Length > 0 ? name : "guest")} {player.Id}";
        (player.X, player.Z) = ((Random.Shared.NextSingle() * 4) - 2, (Random.Shared.NextSingle() * 4) - 2);
        player.Send(new Message(MessageType.LoggedIn).Int(player.Id).Text(player.Name, MessageType.NameWidth).Float(player.X).Float(player.Z));
        lock (_monsters)
        {
            foreach (var monster in _monsters)
                player.Send(monster.Position());
        }
    }

    private async Task Wander()
    {
        using var timer = new PeriodicTimer(MonsterStep);
        try
        {
            while (await timer.WaitForNextTickAsync(_stop.Token).ConfigureAwait(false))
            {
                lock (_monsters)
                {
                    foreach (var monster in _monsters)
                    {
                        monster.Step(Random.Shared);
                        Broadcast(monster.Position());
                    }
                }
            }
        }
        catch (OperationCanceledException)
        {
            // The server stops.
        }
    }

    /// <summary>To every guest who has logged in.</summary>
    private void Broadcast(Message message)
    {
        foreach (var player in Players())
        {
            if (player.IsLoggedIn)
                player.Send(message);
        }
    }

    private Player[] Players()
    {
        lock (_players)
            return [.. _players];
    }
}
