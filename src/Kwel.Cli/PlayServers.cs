using System.Net;
using System.Net.Sockets;
using Kwel.Client.Core;
using Kwel.Sample.Server;
using Kwel.UpdateServer;

namespace Kwel.Cli;

/// <summary>
/// The servers that a play starts for itself: an update server unless the environment names one, and a game server unless another
/// client's answers. They start on a worker while the window opens, side by side, and the environment names them once both run.
/// </summary>
internal sealed class PlayServers : IDisposable
{
    internal const string ConfigUrlVariable = "KWEL_CONFIG_URL";

    /// <summary>Where the sample's scripts find their game server, as "address:port".</summary>
    internal const string GameServerVariable = "KWEL_GAME_SERVER";

    /// <summary>How long a client waits for a noted game server to answer before it starts one of its own.</summary>
    private static readonly TimeSpan NotedServerWait = TimeSpan.FromMilliseconds(500);

    private readonly Task<(PackageServer? Update, NotedGameServer? Game)> _starting;

    private PlayServers(PlayOptions options) => _starting = Task.Run(() => Start(options));

    /// <summary>Starts the servers on a worker and returns at once.</summary>
    public static PlayServers StartFor(PlayOptions options) => new(options);

    /// <summary>Serves a package and names its configuration address in the environment.</summary>
    internal static PackageServer ServeToItself(string package)
    {
        var server = new PackageServer(package);
        Environment.SetEnvironmentVariable(ConfigUrlVariable, server.ConfigUrl);
        return server;
    }

    /// <summary>Waits until both servers run and the environment names them.</summary>
    /// <exception cref="IOException">A server could not start.</exception>
    public void Wait() => _starting.GetAwaiter().GetResult();

    /// <summary>Stops what started, once the start is over, and takes its names out of the environment, which a restart inherits.</summary>
    public void Dispose()
    {
        ((Task)_starting).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing).GetAwaiter().GetResult();
        if (!_starting.IsCompletedSuccessfully)
            return;
        var (update, game) = _starting.Result;
        game?.Dispose();
        update?.Dispose();
        if (update is not null)
            Environment.SetEnvironmentVariable(ConfigUrlVariable, null);
        if (game is not null)
            Environment.SetEnvironmentVariable(GameServerVariable, null);
    }

    private static (PackageServer?, NotedGameServer?) Start(PlayOptions options)
    {
        var serving = string.IsNullOrEmpty(Environment.GetEnvironmentVariable(ConfigUrlVariable))
            ? Task.Run(() => new PackageServer(options.Served ?? options.Package))
            : null;
        NotedGameServer? game = null;
        try
        {
            IPEndPoint? address = null;
            if (options.WithGameServer)
                (game, address) = StartGameServer(options.Package, options.GameServerNote);
            var update = serving?.GetAwaiter().GetResult();
            if (update is not null)
                Environment.SetEnvironmentVariable(ConfigUrlVariable, update.ConfigUrl);
            if (address is not null)
                Environment.SetEnvironmentVariable(GameServerVariable, $"{address}");
            return (update, game);
        }
        catch
        {
            game?.Dispose();
            serving?.ContinueWith(started => started.Result.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
            throw;
        }
    }

    /// <summary>
    /// The game server shares the package's message key, and the scripts learn its address from the environment. When the note names
    /// a server that answers, another client's, this client joins it and starts none; the server is null then.
    /// </summary>
    private static (NotedGameServer?, IPEndPoint) StartGameServer(string package, string? note)
    {
        if (note is not null && NotedAddress(note) is { } address)
        {
            Console.Error.WriteLine($"kwel: joining the game server of the client that is already playing, at {address}");
            return (null, address);
        }
        var server = new GameServer(GameSettings.Load(package).MessageKey);
        return (new NotedGameServer(server, note), server.Address);
    }

    private static IPEndPoint? NotedAddress(string note)
    {
        // The play command notes only its own game servers, which listen on loopback.
        if (!IPEndPoint.TryParse(NotedGameServer.Read(note) ?? "", out var address) || !IPAddress.IsLoopback(address.Address))
            return null;
        using var probe = new TcpClient();
        try
        {
            return probe.ConnectAsync(address).Wait(NotedServerWait) ? address : null;
        }
        catch (AggregateException)
        {
            return null;
        }
    }
}
