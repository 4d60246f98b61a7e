/*
 * Finds the checkout once, by climbing from the folder of the running tests to the nearest one
 * that holds "Kwel.slnx", and resolves relative paths against it.
 */
namespace Kwel.Testing;

/// <summary>The checkout that the running tests were built from.</summary>
public static class Repository
{
    public static string Root { get; } = FindRoot();

    public static string PathOf(string relativePath) => Path.Join(Root, relativePath);

    private static string FindRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        // The starting folder counts too; past the drive's root the search throws.
        while (!File.Exists(Path.Join(folder.FullName, "Kwel.slnx")))
            folder = folder.Parent ?? throw new InvalidOperationException("The tests do not run inside a checkout.");
        return folder.FullName;
    }
}
