/*
 * Checks how PlayServers starts the update and game servers, announces them in environment
 * variables and puts those back. The variables belong to the whole process, so the constructor
 * sets a known state and Dispose restores what was there before. The tests start the servers, wait
 * for them, and compare the variables, the note file and the open ports, mostly both during and
 * after.
 */
using System.Net;
using System.Net.Sockets;
using Kwel.Sample.Server;

namespace Kwel.Cli.Tests;

public sealed class PlayServersTests : IDisposable
{
    /// <summary>
    /// Plays the part of a value set beforehand, which must be back once the servers are gone.
    /// </summary>
    private const string UsersGameServer = "127.0.0.1:9";

    private readonly TempFolder _folder = new();
    /// <summary>
    /// Field initialisers run before the constructor's body, so these two hold the values from
    /// before it overwrites them.
    /// </summary>
    private readonly string? _configUrl = Environment.GetEnvironmentVariable(PlayServers.ConfigUrlVariable);
    private readonly string? _gameServer = Environment.GetEnvironmentVariable(PlayServers.GameServerVariable);

    public PlayServersTests()
    {
        // These two files are package enough for the update server to start on.
        _folder.Write("package/version/version.txt", "1");
        _folder.Write("package/version/remote/android_remote_file.json", "{}");
        Environment.SetEnvironmentVariable(PlayServers.ConfigUrlVariable, null);
        Environment.SetEnvironmentVariable(PlayServers.GameServerVariable, UsersGameServer);
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(PlayServers.ConfigUrlVariable, _configUrl);
        Environment.SetEnvironmentVariable(PlayServers.GameServerVariable, _gameServer);
        _folder.Dispose();
    }

    /// <summary>
    /// Reads the variable anew at each use, since its value changes while a test runs.
    /// </summary>
    private static string? ConfigUrl => Environment.GetEnvironmentVariable(PlayServers.ConfigUrlVariable);

    private static string? GameServer => Environment.GetEnvironmentVariable(PlayServers.GameServerVariable);

    [Theory]
    [InlineData("game-server.txt")]
    [InlineData("not-a-folder/game-server.txt")]
    public void Both_servers_run_while_the_environment_names_them_and_the_environment_is_given_back_after(string note)
    {
        // A plain file stands where the second case needs a folder, so the note cannot be written
        // there. The servers must run all the same, and reading the note gives null.
        _folder.Write("not-a-folder", "");
        IPEndPoint update, game;
        using (var servers = PlayServers.StartFor(Options(_folder["package"], _folder[note])))
        {
            // The addresses are taken inside the block, because its end resets the variables, and
            // kept to check afterwards that nobody listens there any more.
            servers.Wait();
            (update, game) = (IPEndPoint.Parse(new Uri(ConfigUrl!).Authority), IPEndPoint.Parse(GameServer!));
            Assert.True(Answers(update) && Answers(game));
            Assert.Equal(note == "game-server.txt" ? $"{game}" : null, NotedGameServer.Read(_folder[note]));
        }

        Assert.False(Answers(update) || Answers(game));
        Assert.Equal((null, UsersGameServer), (ConfigUrl, GameServer));
        Assert.False(File.Exists(_folder["game-server.txt"]));
    }

    [Fact]
    public void An_update_server_named_from_outside_is_used_and_left_alone_and_a_noted_game_server_that_answers_is_joined()
    {
        const string outside = "http://127.0.0.1:9/control/config";
        Environment.SetEnvironmentVariable(PlayServers.ConfigUrlVariable, outside);
        using var other = new GameServer(null);
        _folder.Write("game-server.txt", $"{other.Address}");

        // Were an update server started, it would fail on a folder that is no package.
        using (var servers = PlayServers.StartFor(Options(_folder["none"], _folder["game-server.txt"])))
        {
            servers.Wait();
            Assert.Equal((outside, $"{other.Address}"), (ConfigUrl, GameServer));
        }

        Assert.Equal((outside, UsersGameServer), (ConfigUrl, GameServer));
        // A server that was only joined must outlive the block, and its note must stay.
        Assert.True(Answers(other.Address));
        Assert.Equal($"{other.Address}", NotedGameServer.Read(_folder["game-server.txt"]));
    }

    [Fact]
    public void An_update_server_that_cannot_start_fails_the_wait_and_takes_the_game_server_down_with_it()
    {
        // Starting does not throw for the missing folder; the failure comes out of Wait.
        using var servers = PlayServers.StartFor(Options(_folder["none"], _folder["game-server.txt"]));

        Assert.Contains("is not an application package", Assert.Throws<IOException>(servers.Wait).Message);
        // The servers object is not yet disposed here, so the failed wait itself must have cleaned
        // up.
        Assert.False(File.Exists(_folder["game-server.txt"]));
        Assert.Equal((null, UsersGameServer), (ConfigUrl, GameServer));
    }

    private PlayOptions Options(string served, string note) =>
        new(_folder["package"], _folder["storage"], true, null, null, null, (320, 180), WithGameServer: true, served, note);

    private static bool Answers(IPEndPoint address)
    {
        using var client = new TcpClient();
        try
        {
            // A connection that is accepted proves a listener; a refused one throws and counts as
            // no answer.
            client.Connect(address);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
