namespace Kwel.Client.Resources;

/// <summary>The answer to one attempt. It has either an <see cref="Error"/> or a body.</summary>
/// <param name="Status">The server's status; 404 for a failure without one.</param>
public sealed record HttpRequestResult(HttpRequestData Request, int Status)
{
    public int Id { get; } = Request.Id;

    public string Url => Request.Url;

    /// <summary>The body, inflated when it came compressed.</summary>
    public byte[]? Buffer { get; init; }

    /// <summary>The body as UTF-8 text. An upload's answer has only this.</summary>
    public string? Content
    {
        get => field ??= Buffer is null ? null : System.Text.Encoding.UTF8.GetString(Buffer);
        init;
    }

    public string? Error { get; init; }

    public bool Failed => !string.IsNullOrEmpty(Error);
}
