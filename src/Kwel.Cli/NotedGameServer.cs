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

    /// <param name="note">
    /// Where the address is noted. A note that cannot be written, say because another client writes its own at the same moment,
    /// leaves the server unnoted and running.
    /// </param>
    public NotedGameServer(GameServer server, string? note)
    {
        (_server, _note, _address) = (server, note, $"{server.Address}");
        if (note is null)
            return;
        if (FileErrors.Catch(() => StorageOf(note).Write(note, System.Text.Encoding.UTF8.GetBytes(_address), Note)) is { } error)
            Console.Error.WriteLine($"kwel: other clients will not find this client's game server: {error.Message}");
    }

    /// <summary>Stops the server, and takes the note away unless another client's has replaced it.</summary>
    public void Dispose()
    {
        _server.Dispose();
        if (_note is not null && Read(_note) == _address)
            StorageOf(_note).Delete(_note, Note);
    }

    /// <summary>
    /// The text of a note, read without following a link or waiting on a pipe, and no longer than an address; null when there is
    /// no such note.
    /// </summary>
    public static string? Read(string note)
    {
        const int longestNote = 64;
        byte[] text = new byte[longestNote];
        int length = longestNote;
        if (!File.Exists(note) || FileErrors.Catch(() =>
            {
                using var file = StorageOf(note).OpenRead(note);
                length = file.ReadAtLeast(text, text.Length, throwOnEndOfStream: false);
            }) is not null)
            return null;
        return length < longestNote ? System.Text.Encoding.UTF8.GetString(text, 0, length).Trim() : null;
    }

    private static StorageFolder StorageOf(string note) => new(Path.GetDirectoryName(Path.GetFullPath(note))!, ClientFiles.Judge);
}
