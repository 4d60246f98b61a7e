using Kwel.Client.Core;
using Kwel.Engine;
using Kwel.Sample.Server;

namespace Kwel.Cli;

/// <summary>A game server of this client's, whose address a note tells other clients of the same game for as long as it runs.</summary>
internal sealed class NotedGameServer : IDisposable
{
    /// <summary>The note of the game server that clients of the same game join, one of the client's own files.</summary>
    internal static readonly StorageWriter Note = ClientFiles.Own("the play command's note of its game server", NoteName);

    internal const string NoteName = "game-server.txt";

    private readonly GameServer _server;
    private readonly string? _note;
    private readonly string _address;

    public NotedGameServer(GameServer server, string? note)
    {
        (_server, _note, _address) = (server, note, $"{server.Address}");
        if (note is null)
            return;
        StorageOf(note).Write(note, System.Text.Encoding.UTF8.GetBytes(_address), Note);
    }

    /// <summary>Stops the server, and takes the note away unless another client's has replaced it.</summary>
    public void Dispose()
    {
        _server.Dispose();
        if (_note is not null && File.Exists(_note) && File.ReadAllText(_note).Trim() == _address)
            StorageOf(_note).Delete(_note, Note);
    }

    private static StorageFolder StorageOf(string note) => new(Path.GetDirectoryName(Path.GetFullPath(note))!, ClientFiles.Judge);
}
