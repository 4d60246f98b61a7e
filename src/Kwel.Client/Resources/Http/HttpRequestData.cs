namespace Kwel.Client.Resources;

/// <summary>One request of the <see cref="HttpAccessor"/>.</summary>
public sealed class HttpRequestData
{
    /// <summary>Drawn anew for every attempt.</summary>
    public int Id { get; internal set; }

    /// <summary>Used as it stands, query included.</summary>
    public required string Url { get; init; }

    /// <summary>Milliseconds to wait for the answer and for each piece of its body; 0 or less for 100 seconds.</summary>
    public int Timeout { get; init; }

    /// <summary>Null for a GET.</summary>
    public WebForm? PostForm { get; init; }

    /// <summary>The attempts left, this one included; 0 and 1 both mean one. Each failed attempt takes one off.</summary>
    public int AttemptsLeft { get; set; }

    public Action<HttpRequestResult>? Callback { get; init; }
}
