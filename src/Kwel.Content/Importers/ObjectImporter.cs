/*
 * Builds the object tree from JSON and adds its root before the tree's fields are read.
 */
namespace Kwel.Content;

/// <summary>Object templates.</summary>
internal sealed class ObjectImporter : IAssetImporter
{
    public string[] Extensions => [".object.json"];

    public void Import(ImportContext context)
    {
        var tree = new ObjectTree(context, context.File.ReadJson());
        context.Add(tree.Root);
        tree.ReadFields();
    }
}
