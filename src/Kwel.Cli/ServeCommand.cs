/*
 * Serves one package folder over HTTP until the process is told to stop. The constructor turns the
 * parsed line into ServerOptions, and Serve keeps the server open, blocking its thread until a
 * signal handler sets an event. AnswerAloud wraps the server's request handling to print what was
 * answered.
 */
using System.CommandLine;
using System.Runtime.InteropServices;
using Kwel.UpdateServer;
using Microsoft.AspNetCore.Http;

namespace Kwel.Cli;

/// <summary>kwel serve DIR</summary>
internal sealed class ServeCommand : Command
{
    public ServeCommand() : base("serve", "Serves a package as the newest version, to this machine only.")
    {
        var folder = new Argument<string>("DIR") { Description = "A folder that pack has written." };
        var port = new Option<int>("--port") { Description = "The port; by default any free one.", HelpName = "N" };
        var archives = new Option<bool>("--archives") { Description = "Offers the patch as a zip archive instead of file by file." };
        Add(folder);
        // Without the option the value is int's default, 0, which stands for any free port.
        Add(port.Between(0, ushort.MaxValue));
        Add(archives);

        SetAction(line => Serve(
            line.GetRequiredValue(folder),
            new ServerOptions { Port = line.GetValue(port), Archives = line.GetValue(archives), Wrapper = AnswerAloud }));
    }

    private static void Serve(string folder, ServerOptions options)
    {
        // Disposal runs in reverse order: the server, then the handlers, and last the event they
        // set.
        using var stopped = new ManualResetEventSlim();
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        using var server = new PackageServer(folder, options);
        Console.WriteLine($"Serving {folder}; Ctrl+C stops. Point a client at it with KWEL_CONFIG_URL={server.ConfigUrl}");
        stopped.Wait();

        void Stop(PosixSignalContext signal)
        {
            // Without this the signal's default handling would end the process before the server
            // is disposed.
            signal.Cancel = true;
            stopped.Set();
        }
    }

    private static async Task AnswerAloud(HttpContext context, RequestDelegate answer)
    {
        // The status is read only after the answer has set it; if the answer throws, nothing is
        // printed.
        await answer(context);
        Console.WriteLine($"{context.Response.StatusCode} {context.Request.Method} {context.Request.Path}");
    }
}
