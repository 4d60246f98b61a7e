using System.Diagnostics;
using System.Reflection;

namespace Kwel.Client.Tests;

/// <summary>Runs a static method of this assembly in a process of its own, for tests that wreck or kill their process.</summary>
internal static class ChildProcess
{
    /// <param name="folder">The child's working and temporary folder.</param>
    public static Process Start(Action job, string folder) => Process.Start(
        new ProcessStartInfo("dotnet", [typeof(ChildProcess).Assembly.Location, job.Method.DeclaringType!.FullName!, job.Method.Name])
        {
            WorkingDirectory = folder,
            Environment = { ["TMPDIR"] = folder },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;

    private static void Main(string[] args)
    {
        Type.GetType(args[0])!.GetMethod(args[1], BindingFlags.Static | BindingFlags.NonPublic)!.CreateDelegate<Action>()();
        // Whatever threads the job has left running.
        Environment.Exit(0);
    }
}
