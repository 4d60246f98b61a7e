namespace Kwel.UpdateServer;

/// <summary>How a <see cref="PackageServer"/> behaves.</summary>
public sealed record ServerOptions
{
    /// <summary>0 takes any free port.</summary>
    public int Port { get; init; }

    /// <summary>Offers a patch as one zip archive instead of file by file.</summary>
    public bool Archives { get; init; }

    /// <summary>Entries of the reply's "MobileTable", numbers or texts, laid over the version and the resource roots.</summary>
    public Dictionary<string, object> MobileTable { get; init; } = [];

    /// <summary>Stands around every request: it may watch it, answer it itself, or pass it on to the server's own answer.</summary>
    public Func<HttpContext, RequestDelegate, Task>? Wrapper { get; init; }
}
