namespace Kwel.Content;

/// <summary>Texts, raw data, and the images that the client decodes itself.</summary>
internal sealed class TextImporter : IAssetImporter
{
    public string[] Extensions => [".txt", ".bytes", ".webp"];

    public void Import(ImportContext context) => context.Add(new TextAsset(context.File.ReadBytes()));
}
