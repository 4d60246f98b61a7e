using System.Diagnostics;

namespace Kwel.Benchmarks;

/// <summary>The client as <c>./kwel play</c> runs it: the program published beside this one, which <c>./kwel bench</c> publishes first.</summary>
internal static class PublishedClient
{
    /// <exception cref="FileNotFoundException">The client is not published.</exception>
    public static ProcessStartInfo Start(params IEnumerable<string> arguments)
    {
        // This program lies in publish/Kwel.Benchmarks/FOLDER/ of the published build, and the client in publish/Kwel.Cli/FOLDER/.
        string here = Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory);
        string program = Path.GetFullPath(Path.Join(here, "..", "..", "Kwel.Cli", Path.GetFileName(here), "Kwel.Cli"));
        if (!File.Exists(program))
            throw new FileNotFoundException($"The client is not published at {program}; run ./kwel bench, which publishes it.", program);
        return new ProcessStartInfo(program, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    }
}
