using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Options;

namespace Kwel.UpdateServer;

/// <summary>
/// An HTTP server that only this machine can reach. It is Kestrel without a host around it, so it starts quickly, reads no
/// configuration and leaves the process's signals alone.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly KestrelServer _kestrel;

    /// <summary>Listens on the port, or on a free one for 0.</summary>
    /// <exception cref="IOException">The port is taken.</exception>
    public LoopbackServer(RequestDelegate answer, int port = 0)
    {
        var options = new KestrelServerOptions { AddServerHeader = false };
        options.Listen(IPAddress.Loopback, port);
        var sockets = new SocketTransportFactory(Options.Create(new SocketTransportOptions()), NullLoggerFactory.Instance);
        _kestrel = new KestrelServer(Options.Create(options), sockets, NullLoggerFactory.Instance);
        Task.Run(() => _kestrel.StartAsync(new Application(answer), CancellationToken.None)).GetAwaiter().GetResult();
        Url = _kestrel.Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.Single();
    }

    /// <summary>"http://127.0.0.1:PORT", without a closing slash.</summary>
    public string Url { get; }

    /// <summary>Stops at once, cutting off the requests under way.</summary>
    public void Dispose() => Task.Run(_kestrel.Dispose).GetAwaiter().GetResult();

    private sealed class Application(RequestDelegate answer) : IHttpApplication<HttpContext>
    {
        public HttpContext CreateContext(IFeatureCollection contextFeatures) => new DefaultHttpContext(contextFeatures);

        public Task ProcessRequestAsync(HttpContext context) => answer(context);

        public void DisposeContext(HttpContext context, Exception? exception)
        {
        }
    }
}
