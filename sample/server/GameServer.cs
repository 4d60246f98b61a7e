using System.Net;
using System.Net.Sockets;
using Kwel.Host;

namespace Kwel.Sample.Server;

/// <summary>
/// The sample's game server, on a free loopback port: guests log in at the village's west gate, move, chat and fight the few
/// monsters that wander there, which bite back; a message of the type <see cref="MessageType.Echo"/> comes back unchanged, and
/// heartbeats are ignored. It runs on the thread pool until it is disposed.
/// </summary>
public sealed class GameServer : IDisposable
{
    private static readonly TimeSpan MonsterStep = TimeSpan.FromMilliseconds(500);

    /// <summary>How far from a monster a guest may strike it, in cells.</summary>
    private const float StrikeReach = 3;

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly MessageCipher? _cipher;
    private readonly List<Player> _players = [];
    private readonly Monster[] _monsters =
        [new(MessageType.FirstMonster, 9, 12), new(MessageType.FirstMonster + 1, 22, 12), new(MessageType.FirstMonster + 2, 40, 12)];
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
        if (player.IsLoggedIn)
            Broadcast(new Message(MessageType.Left).Int(player.Id));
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
                (player.X, player.Y) = (Message.FloatAt(body, 4), Message.FloatAt(body, 8));
                Broadcast(PositionOf(player));
                break;
            case MessageType.Attack when player.IsLoggedIn:
                Strike(player, Message.IntAt(body, 4));
                break;
            case MessageType.Say when player.IsLoggedIn:
                string text = Message.TextAt(body, sizeof(int), MessageType.TextWidth);
                Broadcast(new Message(MessageType.Said).Int(player.Id).Text(player.Name, MessageType.NameWidth).Text(text, MessageType.TextWidth));
                break;
        }
    }

    /// <summary>
    /// Every guest is welcome; one without a name is called "guest". The newcomer learns where the others and the monsters stand, and
    /// how the monsters fare; the others learn where the newcomer stands.
    /// </summary>
    private void LogIn(Player player, string name)
    {
        (player.X, player.Y) = Gate();
        string called = $"{(name.Length > 0 ? name : "guest")} {player.Id}";
        player.Send(new Message(MessageType.LoggedIn).Int(player.Id).Text(called, MessageType.NameWidth).Float(player.X).Float(player.Y));
        foreach (var other in Players())
        {
            if (other.IsLoggedIn && other != player)
                player.Send(PositionOf(other));
        }
        lock (_monsters)
        {
            foreach (var monster in _monsters)
            {
                player.Send(monster.Position());
                player.Send(HitOf(0, monster.Id, 0, monster.Health));
            }
        }
        // Named last, so that the broadcasts above skip the newcomer and this one reaches it too.
        player.Name = called;
        Broadcast(PositionOf(player));
    }

    /// <summary>On the road by the west gate, where the village's map lets a guest stand.</summary>
    private static (float X, float Y) Gate() => (2 + (Random.Shared.NextSingle() * 2), 15.5f + Random.Shared.NextSingle());

    /// <summary>A strike lands on a living monster within reach, for 15 to 34.</summary>
    private void Strike(Player player, int target)
    {
        lock (_monsters)
        {
            var monster = Array.Find(_monsters, monster => monster.Id == target);
            if (monster is null || !monster.IsAlive || monster.Distance(player.X, player.Y) > StrikeReach)
                return;
            int damage = monster.Take(Random.Shared.Next(15, 35));
            Broadcast(HitOf(player.Id, monster.Id, damage, monster.Health));
        }
    }

    /// <summary>A monster bites each guest beside it for 2 to 5; a guest who falls rises again at the gate.</summary>
    private void Bite(Monster monster)
    {
        foreach (var player in Players())
        {
            if (!player.IsLoggedIn || !monster.Reaches(player))
                continue;
            int damage = Math.Min(Random.Shared.Next(2, 6), player.Health);
            player.Health -= damage;
            Broadcast(HitOf(monster.Id, player.Id, damage, player.Health));
            if (player.Health > 0)
                continue;
            var (x, y) = Gate();
            (player.X, player.Y, player.Health) = (x, y, Player.FullHealth);
            Broadcast(PositionOf(player));
            Broadcast(HitOf(0, player.Id, 0, player.Health));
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
                        if (monster.Step(Random.Shared))
                            Broadcast(HitOf(0, monster.Id, 0, monster.Health));
                        if (!monster.IsAlive)
                            continue;
                        Broadcast(monster.Position());
                        Bite(monster);
                    }
                }
            }
        }
        catch (OperationCanceledException)
        {
            // The server stops.
        }
    }

    private static Message PositionOf(Player player) => new Message(MessageType.Position).Int(player.Id).Float(player.X).Float(player.Y);

    private static Message HitOf(int striker, int struck, int damage, int health) =>
        new Message(MessageType.Hit).Int(striker).Int(struck).Int(damage).Int(health);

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
