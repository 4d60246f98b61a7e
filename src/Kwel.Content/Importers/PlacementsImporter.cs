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
        var position = json["position"] is { } place ? context.Read<Vector3>(place) : Vector3.Zero;
        var rotation = json["euler"] is { } euler ? Rotations.Euler(context.Read<Vector3>(euler)) : Quaternion.Identity;
        var scale = json["scale"] is { } size ? context.Read<Vector3>(size) : Vector3.One;
        return new PrefabTransformInfoProto
        {
            name = json.Required("name").AsString(),
            hashkey = json["hashkey"]?.AsInt() ?? 0,
            px = position.X,
            py = position.Y,
            pz = position.Z,
            rw = rotation.W,
            rx = rotation.X,
            ry = rotation.Y,
            rz = rotation.Z,
            sx = scale.X,
            sy = scale.Y,
            sz = scale.Z,
        };
    }
}
