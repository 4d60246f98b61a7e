using System.Text;

namespace Kwel.Host;

/// <summary>
/// GET requests made for the client. They run side by side, but are answered in the order of the calls, since a reply does not
/// say which request it belongs to.
/// </summary>
internal sealed class HostRequests
{
    private const string Failed = "error";

    private static readonly Lazy<HttpClient> Http =
        new(() => new HttpClient { Timeout = TimeSpan.FromSeconds(30), MaxResponseContentBufferSize = 16 << 20 });

    private Task _lastReply = Task.CompletedTask;

    public void Get(string? url)
    {
        var work = BackgroundWork.Begin();
        var earlier = _lastReply;
        _lastReply = Task.Run(async () =>
        {
            using (work)
            {
                string body = await Fetch(url);
                await earlier;
                HostMessages.Send("HttpGetResponse", body);
            }
        });
    }

    private static async Task<string> Fetch(string? url)
    {
        try
        {
            return WebAddress.TryParse(url, out var address) ? Encoding.UTF8.GetString(await Http.Value.GetByteArrayAsync(address)) : Failed;
        }
        catch (Exception)
        {
            // Whatever went wrong, this request owes its one reply, and those behind it wait for that.
            return Failed;
        }
    }
}
