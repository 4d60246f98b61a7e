using System.Collections.Concurrent;
using Microsoft.AspNetCore.Http;

namespace Kwel.Client.Tests;

/// <summary>Base of the tests against the real update server: every request is recorded, and a test may answer in the server's place.</summary>
public abstract class ServedTest : ClientTest
{
    /// <summary>The path and query of every request that the server has seen.</summary>
    protected ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>Stands in for the server's answer while it is set.</summary>
    protected Func<HttpContext, RequestDelegate, Task>? Fault { get; set; }

    /// <summary>The server's wrapper of every answer.</summary>
    protected Task Watch(HttpContext context, RequestDelegate answer)
    {
        Requests.Enqueue($"{context.Request.Path}{context.Request.QueryString}");
        return Fault is { } fault ? fault(context, answer) : answer(context);
    }
}
