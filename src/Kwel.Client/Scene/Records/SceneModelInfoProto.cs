namespace Kwel.Client.Scene;

/// <summary>A node of a scene's static geometry: a model, or a group of nodes that is batched as one.</summary>
public sealed class SceneModelInfoProto : PlacedRecord
{
    public const string ModelType = "Model";
    public const string GroupType = "EmptyGameObject";

    /// <summary>As deep as a bundle's object tree may go.</summary>
    private const int DeepestNode = 200;

    /// <summary>For a model, the name of its mesh object in its group's mesh bundle.</summary>
    public string name { get; set; } = "";

    /// <summary><see cref="ModelType"/> or <see cref="GroupType"/>.</summary>
    public string type { get; set; } = "";

    /// <summary>The material's name among the scene's materials.</summary>
    public string mat { get; set; } = "";

    public int lmindex { get; set; }

    /// <summary>The lightmap's scale.</summary>
    public float loffsetx { get; set; }

    public float loffsety { get; set; }

    /// <summary>The lightmap's offset.</summary>
    public float loffsetz { get; set; }

    public float loffsetw { get; set; }

    /// <summary>Empty for a leaf.</summary>
    public List<SceneModelInfoProto> sceneModelInfoList { get; set; } = [];

    public int layer { get; set; }

    /// <exception cref="InvalidDataException">The bytes are no such list, or nest deeper than any scene.</exception>
    public static List<SceneModelInfoProto> ReadList(ReadOnlySpan<byte> bytes) => ProtoList.Read(bytes, static message => Parse(message, 0));

    public static byte[] WriteList(IEnumerable<SceneModelInfoProto> list) => ProtoList.Write(list, static (info, writer) => info.Write(writer));

    private static SceneModelInfoProto Parse(ReadOnlySpan<byte> message, int depth)
    {
        if (depth > DeepestNode)
            throw new InvalidDataException($"The scene's nodes nest deeper than {DeepestNode}.");
        var info = new SceneModelInfoProto();
        var reader = new ProtoReader(message);
        for (int field; (field = reader.NextField()) != 0;)
        {
            switch (field)
            {
                case 1: info.name = reader.ReadString(); break;
                case 2: info.type = reader.ReadString(); break;
                case 13: info.mat = reader.ReadString(); break;
                case 14: info.lmindex = reader.ReadInt32(); break;
                case 15: info.loffsetx = reader.ReadFloat(); break;
                case 16: info.loffsety = reader.ReadFloat(); break;
                case 17: info.loffsetz = reader.ReadFloat(); break;
                case 18: info.loffsetw = reader.ReadFloat(); break;
                case 19: info.sceneModelInfoList.Add(Parse(reader.ReadBytes(), depth + 1)); break;
                case 20: info.layer = reader.ReadInt32(); break;
                default:
                    if (!info.TryReadPlacement(field, ref reader))
                        reader.Skip();
                    break;
            }
        }
        return info;
    }

    private void Write(ProtoWriter writer)
    {
        WritePlacement(writer.String(1, name).String(2, type))
            .String(13, mat).Int32(14, lmindex).Float(15, loffsetx).Float(16, loffsety).Float(17, loffsetz).Float(18, loffsetw);
        foreach (var child in sceneModelInfoList)
        {
            var message = new ProtoWriter();
            child.Write(message);
            writer.Message(19, message);
        }
        writer.Int32(20, layer);
    }
}
