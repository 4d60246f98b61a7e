using Kwel.Widgets;

namespace Kwel.Content;

/// <summary>Outline fonts, whose glyphs are drawn when labels ask for them. Of a collection, the first face.</summary>
internal sealed class FontImporter : IAssetImporter
{
    public string[] Extensions => [".ttf", ".ttc", ".otf"];

    public void Import(ImportContext context)
    {
        var bytes = context.File.ReadBytes();
        var font = new Font(bytes, 0, context.Name);
        if (!font.IsValid)
            throw context.File.Error("the file is not a TrueType or OpenType font");
        context.Add(font);
    }
}
