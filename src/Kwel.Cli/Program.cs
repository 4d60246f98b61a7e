using System.CommandLine;
using Kwel.Cli;
using Kwel.Content;
using Kwel.Engine;

var root = new RootCommand("Kwel plays, packs and serves games. ./kwel test and ./kwel bench run its tests and benchmarks.")
{
    new PlayCommand(),
    new PackCommand(),
    new ServeCommand(),
    new TourCommand(),
};

try
{
    return root.Parse(args).Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false, ProcessTerminationTimeout = null });
}
catch (Exception exception) when (exception is ContentException or DesktopException or IOException or UnauthorizedAccessException)
{
    // What the user can mend gets one line; anything else is our bug and keeps its stack trace.
    Console.Error.WriteLine($"kwel: {exception.Message}");
    return 1;
}
