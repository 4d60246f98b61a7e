using Kwel.Client.Scene;

namespace Kwel.Content;

/// <summary>The "position", "euler" and "scale" of a record's source: world space, degrees, and a scale of 1 unless given.</summary>
internal static class PlacementSource
{
    public static T Place<T>(this T record, ImportContext context, SourceJson json) where T : PlacedRecord
    {
        var position = json["position"] is { } place ? context.Read<Vector3>(place) : Vector3.Zero;
        var rotation = json["euler"] is { } euler ? Rotations.Euler(context.Read<Vector3>(euler)) : Quaternion.Identity;
        var scale = json["scale"] is { } size ? context.Read<Vector3>(size) : Vector3.One;
        record.Place(position, rotation, scale);
        return record;
    }
}
