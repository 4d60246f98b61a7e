namespace Kwel.Host;

/// <summary>
/// GET requests made for the client. They run side by side, but are answered in the order of the calls, since a reply does not
/// say which request it belongs to.
/// </summary>
internal sealed class HostRequests
{
    /// <summary>Null stands for an address that was refused.</summary>
    private readonly Queue<WebRequest?> _unanswered = new();

    public void Get(string? url)
    {
        var request = WebAddress.TryParse(url, out var address) ? WebRequest.Get(address.AbsoluteUri) : null;
        request?.WhenDone(AnswerFinished);
        _unanswered.Enqueue(request);
        AnswerFinished();
    }

    private void AnswerFinished()
    {
        while (_unanswered.TryPeek(out var request) && request is null or { IsDone: true })
        {
            _unanswered.Dequeue();
            HostMessages.Send("HttpGetResponse", request is { Error: null } ? request.Text : "error");
        }
    }
}
