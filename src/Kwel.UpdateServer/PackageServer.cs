using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Http.Extensions;

namespace Kwel.UpdateServer;

/// <summary>The configuration and resource server for development and tests: it serves one packed tree as the newest version.</summary>
public sealed partial class PackageServer : IDisposable
{
    private const string ConfigPath = "/control/config";
    private const string LevelPackPath = "/control/level_pack.php";

    private readonly ServedTree _tree;
    private readonly ConfigReply _reply;
    private readonly LoopbackServer _http;

    /// <summary>Starts serving.</summary>
    /// <exception cref="IOException">The folder is no package, or the port is taken.</exception>
    public PackageServer(string folder, ServerOptions? options = null)
    {
        options ??= new ServerOptions();
        _tree = new ServedTree(folder);
        if (!_tree.IsPackage)
            throw new IOException($"{folder} is not an application package; make one with ./kwel pack SOURCE {folder}");
        _reply = new ConfigReply(_tree, options);
        _http = new LoopbackServer(options.Wrapper is { } wrapper ? context => wrapper(context, Answer) : Answer, options.Port);
    }

    /// <summary>The resource root, and the root of the report addresses under "/api/".</summary>
    public string Url => _http.Url;

    /// <summary>The address of the start-up request: the platform table's "config_url".</summary>
    public string ConfigUrl => Url + ConfigPath;

    public void Dispose() => _http.Dispose();

    private Task Answer(HttpContext context)
    {
        string path = context.Request.Path.Value ?? "";
        path = "/" + path[RootPrefix().Match(path).Length..];

        if (path.StartsWith("/api/", StringComparison.Ordinal))
            return AcceptReport(context);
        if (!HttpMethods.IsGet(context.Request.Method))
            return Refuse(context, StatusCodes.Status405MethodNotAllowed);
        return path switch
        {
            ConfigPath => SendText(context, _reply.Compose(context.Request.Query, Url)),
            LevelPackPath => SendText(context, "[]"),
            _ when _reply.FindArchive(path) is { } archive => SendBytes(context, new MemoryStream(archive)),
            _ when _tree.Find(path) is { } file => SendBytes(context, file.OpenRead()),
            _ => Refuse(context, StatusCodes.Status404NotFound),
        };
    }

    /// <summary>Error reports, logs and statistics are read to their end and thanked for, but not kept.</summary>
    private static async Task AcceptReport(HttpContext context)
    {
        await context.Request.Body.CopyToAsync(Stream.Null, context.RequestAborted);
        await SendText(context, "ok");
    }

    private static Task Refuse(HttpContext context, int status)
    {
        context.Response.StatusCode = status;
        return Task.CompletedTask;
    }

    private static Task SendText(HttpContext context, string text)
    {
        context.Response.ContentType = "text/plain; charset=utf-8";
        context.Response.ContentLength = System.Text.Encoding.UTF8.GetByteCount(text);
        return context.Response.WriteAsync(text, context.RequestAborted);
    }

    /// <summary>Sends the content, or the one byte range of it that the request asks for, and closes it.</summary>
    private static async Task SendBytes(HttpContext context, Stream content)
    {
        await using var _ = content;
        var response = context.Response;
        long length = content.Length, first = 0, last = length - 1;
        if (context.Request.GetTypedHeaders().Range is { Ranges.Count: 1 } header && header.Unit == "bytes")
        {
            var range = header.Ranges.Single();
            first = range.From ?? Math.Max(0, length - range.To.GetValueOrDefault());
            if (range is { From: not null, To: { } to })
                last = Math.Min(last, to);
            if (first > last)
            {
                response.StatusCode = StatusCodes.Status416RangeNotSatisfiable;
                response.Headers.ContentRange = $"bytes */{length}";
                return;
            }
            response.StatusCode = StatusCodes.Status206PartialContent;
            response.Headers.ContentRange = $"bytes {first}-{last}/{length}";
        }

        response.ContentType = "application/octet-stream";
        response.Headers.AcceptRanges = "bytes";
        response.ContentLength = last - first + 1;
        content.Position = first;
        await StreamCopyOperation.CopyToAsync(content, response.Body, response.ContentLength, 1 << 16, context.RequestAborted);
    }

    /// <summary>What clients put before a resource path: the version folder of rewritten addresses, and any number of slashes.</summary>
    [GeneratedRegex(@"^(/+mobileclient_version_-?\d+(?=/))?/*")]
    private static partial Regex RootPrefix();
}
