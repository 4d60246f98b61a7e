using System.Net;

namespace Kwel.Client.Resources;

/// <summary>A request got no good answer: the network failed, time ran out, or the server sent an error status.</summary>
internal sealed class HttpFailure(string message, HttpStatusCode? status = null) : Exception(message)
{
    /// <summary>Null when the server gave none.</summary>
    public HttpStatusCode? Status => status;

    public bool IsTimeout { get; private init; }

    public string StatusName => status?.ToString() ?? (IsTimeout ? "Timeout" : "ConnectionFailure");

    public static HttpFailure TimedOut() => new("The request timed out.") { IsTimeout = true };
}
