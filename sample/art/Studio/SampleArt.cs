using System.Reflection;
using System.Runtime.CompilerServices;

namespace Kwel.Sample.Art;

/// <summary>Makes the sample's art: ordinary source files, which are laid under its hand-written ones.</summary>
public static class SampleArt
{
    private const string StampFile = ".generator";

    private static Assembly Generator => typeof(SampleArt).Assembly;

    /// <summary>Fills the folder anew unless this very generator filled it. Several processes may ask at once.</summary>
    public static void Ensure(string folder)
    {
        var (stamp, identity) = (Path.Join(folder, StampFile), $"{Generator.ManifestModule.ModuleVersionId}");
        // A process that makes the art takes the stamp away first, so the art that bears this one needs no turn.
        if (!IsStamped(stamp, identity))
            MakeInTurn(folder, stamp, identity);
    }

    /// <remarks>Apart, so that a check that finds the art made loads nothing of the drawing and the threads.</remarks>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void MakeInTurn(string folder, string stamp, string identity)
    {
        Directory.CreateDirectory(folder);
        using var turn = WaitForTurn(folder + ".lock");
        if (IsStamped(stamp, identity))
            return;

        File.Delete(stamp);
        Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        var artworks = Generator.GetTypes().Where(type => !type.IsAbstract && type.IsAssignableTo(typeof(IArtwork)));
        Parallel.ForEach(artworks, type => ((IArtwork)Activator.CreateInstance(type)!).Make(new ArtFolder(folder)));
        File.WriteAllText(stamp, identity);
    }

    private static bool IsStamped(string stamp, string identity) => File.Exists(stamp) && File.ReadAllText(stamp) == identity;

    private static FileStream WaitForTurn(string lockFile)
    {
        for (var giveUp = DateTime.UtcNow.AddMinutes(2); ; Thread.Sleep(50))
        {
            try
            {
                return new FileStream(lockFile, FileMode.OpenOrCreate, FileAccess.Write, FileShare.None);
            }
            catch (IOException) when (DateTime.UtcNow < giveUp)
            {
                // Another process is making the art.
            }
        }
    }
}
