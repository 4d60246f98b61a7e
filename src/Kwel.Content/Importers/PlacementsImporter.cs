using Kwel.Client.Scene;

namespace Kwel.Content;

/// <summary>
/// Lists of placements, for a 2D map's components or a scene's effects: an array of {"name", "hashkey", "position", "euler", "scale"},
/// in world space, in degrees, and with a scale of 1 unless given.
/// </summary>
internal sealed class PlacementsImporter : IAssetImporter
{
    public string[] Extensions => [".placements.json"];

    public void Import(ImportContext context)
    {
        var list = context.File.ReadJson().Items.Select(item => Placement(context, item.AllowOnly("name", "hashkey", "position", "euler", "scale")));
        context.Add(new TextAsset(PrefabTransformInfoProto.WriteList([.. list])));
    }

    private static PrefabTransformInfoProto Placement(ImportContext context, SourceJson json)
    {
        return new PrefabTransformInfoProto
        {
            name = json.Required("name").AsString(),
            hashkey = json["hashkey"]?.AsInt() ?? 0,
        }.Place(context, json);
    }
}
