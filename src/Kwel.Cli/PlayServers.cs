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

    private readonly Task<Running> _starting;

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

    /// <summary>Stops what started, once the start is over, and gives the environment, which a restart inherits, its names back.</summary>
    public void Dispose() => Outcome(_starting)?.Dispose();

    private static Running Start(PlayOptions options)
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
            var running = new Running(serving?.GetAwaiter().GetResult(), game);
            if (running.Update is { } update)
                running.Name(ConfigUrlVariable, update.ConfigUrl);
            if (address is not null)
                running.Name(GameServerVariable, $"{address}");
            return running;
        }
        catch
        {
            game?.Dispose();
            if (serving is not null)
                Outcome(serving)?.Dispose();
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

    /// <summary>Waits for a start to end, and answers what it made; null when it failed.</summary>
    private static T? Outcome<T>(Task<T> starting)
        where T : class
    {
        ((Task)starting).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing).GetAwaiter().GetResult();
        return starting.IsCompletedSuccessfully ? starting.Result : null;
    }

    /// <summary>The servers that run, and the variables that name them with the values that they had before.</summary>
    private sealed class Running(PackageServer? update, NotedGameServer? game) : IDisposable
    {
        private readonly List<(string Variable, string? Before)> _named = [];

        public PackageServer? Update => update;

        public void Name(string variable, string value)
        {
            _named.Add((variable, Environment.GetEnvironmentVariable(variable)));
            Environment.SetEnvironmentVariable(variable, value);
        }

        public void Dispose()
        {
            foreach (var (variable, before) in _named)
                Environment.SetEnvironmentVariable(variable, before);
            try
            {
                game?.Dispose();
            }
            finally
            {
                update?.Dispose();
            }
        }
    }
}
