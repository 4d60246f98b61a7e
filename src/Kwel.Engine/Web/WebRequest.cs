using System.Text;

namespace Kwel.Engine;

/// <summary>A fetch or a form post that a routine waits for. It never throws, and never ends inside the call that starts it.</summary>
public sealed class WebRequest : AsyncOperation, IDisposable
{
    /// <summary>The most bytes that an answer may have: a longer one fails the request before it fills the memory.</summary>
    public const int LongestBody = NetworkBounds.SmallAnswer;

    private static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(100);

    private readonly CancellationTokenSource _abandoned = new(TimeLimit);
    private Reply _reply = new(0, [], null);

    private WebRequest(string url, HttpContent? form)
    {
        Url = url;
        Application.Quitting += Dispose;
        Worker.Run(() => Send(form), reply =>
        {
            Application.Quitting -= Dispose;
            _reply = reply;
            Complete();
        });
    }

    public string Url { get; }

    /// <summary>The HTTP status; 0 when there is none.</summary>
    public int Status => _reply.Status;

    /// <summary>Why the request failed, a status outside 200 to 299 included; null when it has not.</summary>
    public string? Error => _reply.Error;

    public byte[] Bytes => _reply.Body;

    public string Text => Encoding.UTF8.GetString(Bytes);

    /// <summary>Fetches an "http", "https" or "file" address.</summary>
    public static WebRequest Get(string url) => new(url, form: null);

    public static WebRequest Post(string url, WebForm form) => new(url, form.ToContent());

    /// <summary>Gives up a request that is still under way; it then ends with an error.</summary>
    public void Dispose() => _abandoned.Cancel();

    private async Task<Reply> Send(HttpContent? form)
    {
        try
        {
            var address = new Uri(Url);
            if (address.IsFile && form is null)
            {
                await using var file = File.OpenRead(address.LocalPath);
                return new Reply(0, await ReadBounded(file), null);
            }

            using var request = new HttpRequestMessage(form is null ? HttpMethod.Get : HttpMethod.Post, address) { Content = form };
            using var response = await SharedHttp.Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, _abandoned.Token);
            int status = (int)response.StatusCode;
            string? error = response.IsSuccessStatusCode ? null : $"{status} {response.ReasonPhrase}";
            return new Reply(status, await ReadBody(response.Content), error);
        }
        catch (Exception exception)
        {
            return new Reply(0, [], exception.Message);
        }
    }

    private async Task<byte[]> ReadBody(HttpContent content)
    {
        if (content.Headers.ContentLength > LongestBody)
            throw TooLong();
        await using var body = await content.ReadAsStreamAsync(_abandoned.Token);
        return await ReadBounded(body);
    }

    /// <summary>Reads a body to its end, a file's included: a device or a growing file has no length to trust beforehand.</summary>
    private Task<byte[]> ReadBounded(Stream body) => BoundedBody.ReadAsync(body, LongestBody, _ => TooLong(), _abandoned.Token);

    private InvalidDataException TooLong() => new($"The answer of {Url} passes {LongestBody} bytes.");

    private sealed record Reply(int Status, byte[] Body, string? Error);
}
