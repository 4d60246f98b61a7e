using Kwel.Sample.Server;

namespace Kwel.Cli;

/// <summary>A game server of this client's, whose address a note tells other clients of the same game for as long as it runs.</summary>
internal sealed class NotedGameServer : IDisposable
{
    private readonly GameServer _server;
    private readonly string? _note;
    private readonly string _address;

    public NotedGameServer(GameServer server, string? note)
    {
        (_server, _note, _address) = (server, note, $"{server.Address}");
        if (note is null)
            return;
        Directory.CreateDirectory(Path.GetDirectoryName(note)!);
        File.WriteAllText(note, _address);
    }

    /// <summary>Stops the server, and takes the note away unless another client's has replaced it.</summary>
    public void Dispose()
    {
        _server.Dispose();
        if (_note is not null && File.Exists(_note) && File.ReadAllText(_note).Trim() == _address)
            File.Delete(_note);
    }
}
