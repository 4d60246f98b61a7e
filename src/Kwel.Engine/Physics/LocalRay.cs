namespace Kwel.Engine;

/// <summary>A ray in a collider's own space. Its direction has whatever length makes distances along it those of the world.</summary>
internal readonly record struct LocalRay(Vector3 Origin, Vector3 Direction)
{
    /// <summary>
    /// Whether the line passes through an aligned box, which may be flat, and at what distances it enters each pair of faces.
    /// </summary>
    public bool Crosses(Vector3 min, Vector3 max, out Vector3 entries, out float entry, out float exit)
    {
        var (toMin, toMax) = ((min - Origin) / Direction, (max - Origin) / Direction);

        // 0/0 comes of running along a face, which counts as being between the faces all the way.
        var alongFace = Vector3.IsNaN(toMin) | Vector3.IsNaN(toMax);
        entries = Vector3.ConditionalSelect(alongFace, Vector3.NegativeInfinity, Vector3.MinNative(toMin, toMax));
        var exits = Vector3.ConditionalSelect(alongFace, Vector3.PositiveInfinity, Vector3.MaxNative(toMin, toMax));
        entry = float.MaxNative(entries.X, float.MaxNative(entries.Y, entries.Z));
        exit = float.MinNative(exits.X, float.MinNative(exits.Y, exits.Z));
        return entry <= exit && float.IsFinite(entry);
    }
}
