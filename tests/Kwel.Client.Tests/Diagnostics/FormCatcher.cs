using System.Collections.Concurrent;
using Kwel.UpdateServer;
using Microsoft.AspNetCore.Http;

namespace Kwel.Client.Tests;

/// <summary>A server that notes every form posted to it, as "path name=value&amp;..." with files as " file:name:file name:length".</summary>
internal sealed class FormCatcher : IDisposable
{
    private readonly LoopbackServer _server;

    public FormCatcher() => _server = new LoopbackServer(Catch);

    public string Url => _server.Url;

    /// <summary>The status of every answer.</summary>
    public int Status { get; set; } = 200;

    public ConcurrentQueue<string> Posts { get; } = new();

    public void Dispose() => _server.Dispose();

    private async Task Catch(HttpContext context)
    {
        var form = await context.Request.ReadFormAsync();
        string fields = string.Join('&', form.Select(field => $"{field.Key}={field.Value}"));
        string files = string.Concat(form.Files.Select(file => $" file:{file.Name}:{file.FileName}:{file.Length}"));
        Posts.Enqueue($"{context.Request.Path} {fields}{files}");
        context.Response.StatusCode = Status;
    }
}
