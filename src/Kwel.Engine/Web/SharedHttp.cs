namespace Kwel.Engine;

/// <summary>
/// The one pool of HTTP connections in the process: direct, kept alive, without cookies or credentials. It follows redirects, inflates
/// nothing and has no time-out of its own, so every request brings one.
/// </summary>
public static class SharedHttp
{
    /// <summary>To one server at a time.</summary>
    public const int MostConnections = 50;

    public static HttpClient Client { get; } =
        new(new SocketsHttpHandler { UseProxy = false, UseCookies = false, MaxConnectionsPerServer = MostConnections })
        {
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = NetworkBounds.BufferedBody,
        };
}
