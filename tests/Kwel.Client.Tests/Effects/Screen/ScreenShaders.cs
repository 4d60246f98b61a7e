/*
 * Parses the shaders from the repository's content folder on first use and keeps the full-screen
 * effect ones. Register hands the same parsed objects to ShaderManager on each call, so a test
 * class calls it before it opens an effect.
 */
using Kwel.Client.Resources;

namespace Kwel.Client.Tests.Effects;

/// <summary>The base content's full-screen effect shaders, registered as the shader bundle would register them.</summary>
internal static class ScreenShaders
{
    private static readonly Lazy<Shader[]> All = new(Parse);

    public static void Register()
    {
        foreach (var shader in All.Value)
            ShaderManager.Instance.AddShader(shader);
    }

    private static Shader[] Parse()
    {
        string content = Repository.PathOf("content");
        string folder = Path.Join(content, "assetbundle/android/shader/shaderEX.kwel3d");
        var found = new List<Shader>();
        foreach (string file in Directory.GetFiles(folder, "*.shader"))
        {
            // Include paths are resolved from the content root, not from the shader's own folder.
            var shader = Shader.Parse(File.ReadAllText(file), include => File.ReadAllText(Path.Join(content, include)));
            if (shader.Name.StartsWith("R7/ScreenEffect/", StringComparison.Ordinal) || shader.Name.StartsWith("R7/FX/Screen", StringComparison.Ordinal))
                found.Add(shader);
        }
        return [.. found];
    }
}
