namespace Kwel.Content;

/// <summary>Shaders. What they include is found from the root of the source tree.</summary>
internal sealed class ShaderImporter : IAssetImporter
{
    public const string Extension = ".shader";

    public string[] Extensions => [Extension];

    public void Import(ImportContext context)
    {
        try
        {
            context.Add(Shader.Parse(context.File.ReadText(), path => context.Sources.Find(path)?.ReadText()));
        }
        catch (ShaderSyntaxException exception)
        {
            throw context.File.Error(exception.Problem, exception.Line);
        }
    }
}
