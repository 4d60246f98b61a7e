namespace Kwel.Cli;

/// <summary>What the command line asks of a run of the game.</summary>
/// <param name="Package">The application package's folder.</param>
/// <param name="Storage">The writable folder.</param>
/// <param name="Frames">Quit after this many frames.</param>
/// <param name="FixedStep">Seconds by which every clock advances per frame.</param>
/// <param name="Screenshot">Where the last frame is saved as PNG.</param>
/// <param name="WithGameServer">Starts the sample's game server beside the game.</param>
/// <param name="Served">The package that the update server offers; by default the one that is run.</param>
/// <param name="GameServerNote">
/// A file in which a client that starts a game server notes its address for as long as it runs; a client that finds a note of a
/// server that answers joins that server instead. Null: the game server is this client's own.
/// </param>
internal sealed record PlayOptions(
    string Package, string Storage, bool Headless, int? Frames, double? FixedStep, string? Screenshot, (int Width, int Height) Size,
    bool WithGameServer = false, string? Served = null, string? GameServerNote = null);
