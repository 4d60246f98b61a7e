namespace Kwel.Client.Scene;

/// <summary>
/// A scene record that carries a placement: position, rotation and scale as ten floats, which both record kinds store as fields 3 to
/// 12 of their message.
/// </summary>
public abstract class PlacedRecord
{
    private const int FirstField = 3;

    public float px { get; set; }

    public float py { get; set; }

    public float pz { get; set; }

    public float rw { get; set; }

    public float rx { get; set; }

    public float ry { get; set; }

    public float rz { get; set; }

    public float sx { get; set; }

    public float sy { get; set; }

    public float sz { get; set; }

    public Vector3 Position => new(px, py, pz);

    public Quaternion Rotation => new(rx, ry, rz, rw);

    public Vector3 Scale => new(sx, sy, sz);

    /// <summary>Sets all ten floats at once, as a source describes a placement.</summary>
    public void Place(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        (px, py, pz) = (position.X, position.Y, position.Z);
        (rw, rx, ry, rz) = (rotation.W, rotation.X, rotation.Y, rotation.Z);
        (sx, sy, sz) = (scale.X, scale.Y, scale.Z);
    }

    /// <summary>Reads the field if it is one of the placement's; false for any other.</summary>
    protected bool TryReadPlacement(int field, ref ProtoReader reader)
    {
        if (field is < FirstField or >= FirstField + 10)
            return false;
        float value = reader.ReadFloat();
        switch (field - FirstField)
        {
            case 0: px = value; break;
            case 1: py = value; break;
            case 2: pz = value; break;
            case 3: rw = value; break;
            case 4: rx = value; break;
            case 5: ry = value; break;
            case 6: rz = value; break;
            case 7: sx = value; break;
            case 8: sy = value; break;
            default: sz = value; break;
        }
        return true;
    }

    protected ProtoWriter WritePlacement(ProtoWriter writer) => writer
        .Float(3, px).Float(4, py).Float(5, pz).Float(6, rw).Float(7, rx).Float(8, ry).Float(9, rz).Float(10, sx).Float(11, sy).Float(12, sz);
}
