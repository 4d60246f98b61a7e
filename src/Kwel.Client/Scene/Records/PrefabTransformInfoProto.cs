namespace Kwel.Client.Scene;

/// <summary>Where a scene effect or a 2D map's component stands: its world position and rotation, and its local scale.</summary>
public sealed class PrefabTransformInfoProto
{
    /// <summary>The object's key; for a scene effect, its id in the area of interest.</summary>
    public int hashkey { get; set; }

    /// <summary>Chooses the bundle.</summary>
    public string name { get; set; } = "";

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

    /// <exception cref="InvalidDataException">The bytes are no such list.</exception>
    public static List<PrefabTransformInfoProto> ReadList(ReadOnlySpan<byte> bytes) => ProtoList.Read(bytes, Parse);

    public static byte[] WriteList(IEnumerable<PrefabTransformInfoProto> list) => ProtoList.Write(list, static (info, writer) => info.Write(writer));

    private static PrefabTransformInfoProto Parse(ReadOnlySpan<byte> message)
    {
        var info = new PrefabTransformInfoProto();
        var reader = new ProtoReader(message);
        for (int field; (field = reader.NextField()) != 0;)
        {
            switch (field)
            {
                case 1: info.hashkey = reader.ReadInt32(); break;
                case 2: info.name = reader.ReadString(); break;
                case 3: info.px = reader.ReadFloat(); break;
                case 4: info.py = reader.ReadFloat(); break;
                case 5: info.pz = reader.ReadFloat(); break;
                case 6: info.rw = reader.ReadFloat(); break;
                case 7: info.rx = reader.ReadFloat(); break;
                case 8: info.ry = reader.ReadFloat(); break;
                case 9: info.rz = reader.ReadFloat(); break;
                case 10: info.sx = reader.ReadFloat(); break;
                case 11: info.sy = reader.ReadFloat(); break;
                case 12: info.sz = reader.ReadFloat(); break;
                default: reader.Skip(); break;
            }
        }
        return info;
    }

    private void Write(ProtoWriter writer) => writer
        .Int32(1, hashkey).String(2, name).Float(3, px).Float(4, py).Float(5, pz)
        .Float(6, rw).Float(7, rx).Float(8, ry).Float(9, rz).Float(10, sx).Float(11, sy).Float(12, sz);
}
