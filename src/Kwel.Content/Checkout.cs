namespace Kwel.Content;

/// <summary>The folders of the Kwel checkout that this program was built in.</summary>
public static class Checkout
{
    /// <summary>What is laid under every game's source tree.</summary>
    public static string BaseContent => PathOf("content");

    public static string PathOf(string relativePath)
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Join(folder.FullName, "Kwel.slnx")))
                return Path.Join(folder.FullName, relativePath);
        }
        throw new DirectoryNotFoundException($"\"{relativePath}\" was not found, as this program lies outside its checkout; run ./kwel");
    }
}
