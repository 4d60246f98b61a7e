namespace Kwel.Client.Tests;

/// <summary>The shaders of the base content, parsed once for the tests that draw with them.</summary>
internal static class ContentShaders
{
    private static readonly Lazy<Shader[]> Parsed = new(Parse);

    public static Shader[] All => Parsed.Value;

    private static Shader[] Parse()
    {
        string content = Repository.PathOf("content");
        string folder = Path.Join(content, "assetbundle/android/shader/shaderEX.kwel3d");
        return Array.ConvertAll(Directory.GetFiles(folder, "*.shader"),
            file => Shader.Parse(File.ReadAllText(file), include => File.ReadAllText(Path.Join(content, include))));
    }
}
