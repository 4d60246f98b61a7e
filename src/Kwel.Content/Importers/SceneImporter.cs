namespace Kwel.Content;

/// <summary>Scenes. One is written as an object whose children become the scene's roots.</summary>
internal sealed class SceneImporter : IAssetImporter
{
    public string[] Extensions => [".scene.json"];

    public void Import(ImportContext context)
    {
        var tree = new ObjectTree(context, context.File.ReadJson());
        context.Add(new SceneAsset { Root = tree.Root });
        tree.ReadFields();
    }
}
