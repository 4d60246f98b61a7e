using Kwel.Sample.Server;

namespace Kwel.Cli;

/// <summary>A game server of this client's, whose address a note tells other clients of the same game for as long as it runs.</summary>
internal sealed class NotedGameServer : IDisposable
{
    private readonly GameServer _server;
    private readonly string? _note;

    public NotedGameServer(GameServer server, string? note)
    {
        (_server, _note) = (server, note);
        if (note is null)
            return;
        Directory.CreateDirectory(Path.GetDirectoryName(note)!);
        File.WriteAllText(note, $"{server.Address}");
    }

    public void Dispose()
    {
        _server.Dispose();
        if (_note is not null && File.Exists(_note) && File.ReadAllText(_note).Trim() == $"{_server.Address}")
            File.Delete(_note);
    }
}
