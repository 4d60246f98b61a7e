/*
 * Parses the shader files of one content folder on first use and keeps the result, so Register and
 * Named hand out the same Shader objects each time.
 */
using Kwel.Client.Resources;

namespace Kwel.Client.Tests;

/// <summary>The base content's scene, particle and effect shaders, registered as the shader bundle would register them.</summary>
internal static class SceneShaders
{
    private static readonly Lazy<Shader[]> All = new(Parse);

    public static void Register()
    {
        foreach (var shader in All.Value)
            ShaderManager.Instance.AddShader(shader);
    }

    /// <summary>
    /// The name must match exactly. An unknown one yields null despite the return type, and fails
    /// where the caller uses it.
    /// </summary>
    public static Shader Named(string name) => Array.Find(All.Value, shader => shader.Name == name)!;

    private static Shader[] Parse()
    {
        string content = Repository.PathOf("content");
        string folder = Path.Join(content, "assetbundle/android/shader/shaderEX.kwel3d");
        // Include paths are resolved from the content root, not from the shader's own folder.
        return [.. Directory.GetFiles(folder, "*.shader").Select(file => Shader.Parse(File.ReadAllText(file), include => File.ReadAllText(Path.Join(content, include))))];
    }
}
