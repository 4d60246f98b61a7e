namespace Kwel.Client.Scene;

/// <summary>Where a scene effect or a 2D map's component stands: its world position and rotation, and its local scale.</summary>
public sealed class PrefabTransformInfoProto : PlacedRecord
{
    /// <summary>The object's key; for a scene effect, its id in the area of interest.</summary>
    public int hashkey { get; set; }

    /// <summary>Chooses the bundle.</summary>
    public string name { get; set; } = "";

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
                default:
                    if (!info.TryReadPlacement(field, ref reader))
                        reader.Skip();
                    break;
            }
        }
        return info;
    }

    private void Write(ProtoWriter writer) => WritePlacement(writer.Int32(1, hashkey).String(2, name));
}
