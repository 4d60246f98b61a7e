namespace Kwel.Engine;

/// <summary>
/// Every bound on what the network may bring, in one place. Each is on bytes as they arrive and, for a compressed answer, once
/// inflated too; an answer that passes its bound fails at that byte, so that what a try holds is never more than about twice it.
/// </summary>
public static class NetworkBounds
{
    /// <summary>An answer read whole into memory: an engine fetch, a small request of the client, a configuration reply.</summary>
    public const int SmallAnswer = 64 << 20;

    /// <summary>A resource file that its list does not name or gives no size for; a listed file is held to its listed size.</summary>
    public const long UnlistedFile = 512L << 20;

    /// <summary>A level pack, which streams to disk, when the game sets no bound of its own.</summary>
    public const long LevelPack = 512L << 20;

    /// <summary>What the shared connection pool would ever buffer of a body that is not streamed: none of the client's is.</summary>
    public const int BufferedBody = 256 << 20;

    /// <summary>The body of one game-server frame.</summary>
    public const int GameFrame = 1 << 20;
}
