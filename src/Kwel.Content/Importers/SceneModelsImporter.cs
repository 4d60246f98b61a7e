using Kwel.Client.Scene;

namespace Kwel.Content;

/// <summary>
/// A scene's static geometry: an array of nodes {"name", "mat", "position", "euler", "scale", "layer", "lightmap": [index, sx, sy, ox, oy],
/// "children"}. A node with "children" is a group, any other a model. Placements are written as given; the scene puts them in world space.
/// </summary>
internal sealed class SceneModelsImporter : IAssetImporter
{
    private static readonly string[] Members = ["name", "mat", "position", "euler", "scale", "layer", "lightmap", "children"];

    public string[] Extensions => [".models.json"];

    public void Import(ImportContext context) =>
        context.Add(new TextAsset(SceneModelInfoProto.WriteList([.. context.File.ReadJson().Items.Select(item => Node(context, item))])));

    private static SceneModelInfoProto Node(ImportContext context, SourceJson json)
    {
        json.AllowOnly(Members);
        float[] lightmap = json["lightmap"]?.AsFloats(5) ?? [0, 0, 0, 0, 0];
        var children = json["children"];
        return new SceneModelInfoProto
        {
            name = json.Required("name").AsString(),
            type = children is null ? SceneModelInfoProto.ModelType : SceneModelInfoProto.GroupType,
            mat = json["mat"]?.AsString() ?? "",
            layer = json["layer"]?.AsInt() ?? 0,
            lmindex = (int)lightmap[0],
            loffsetx = lightmap[1],
            loffsety = lightmap[2],
            loffsetz = lightmap[3],
            loffsetw = lightmap[4],
            sceneModelInfoList = [.. children?.Items.Select(child => Node(context, child)) ?? []],
        }.Place(context, json);
    }
}
