namespace Kwel.Client.Scene;

/// <summary>The older record of one model and the model groups whose bundles it needs.</summary>
/// <remarks>A list of <see cref="SceneModelInfoProto"/> reads as one of these too, since its name may be any bytes.</remarks>
public sealed class SceneModelInfo
{
    public string modelName { get; set; } = "";

    public float modelPosition_x { get; set; }

    public float modelPosition_y { get; set; }

    public float modelPosition_z { get; set; }

    public float modelRotation_w { get; set; }

    public float modelRotation_x { get; set; }

    public float modelRotation_y { get; set; }

    public float modelRotation_z { get; set; }

    public float modelScale_x { get; set; }

    public float modelScale_y { get; set; }

    public float modelScale_z { get; set; }

    /// <summary>The groups whose material and mesh bundles the model needs, in order.</summary>
    public List<string> modelDependType { get; set; } = [];

    /// <exception cref="InvalidDataException">The bytes are no such record.</exception>
    public static SceneModelInfo Read(ReadOnlySpan<byte> bytes)
    {
        var info = new SceneModelInfo();
        var reader = new ProtoReader(bytes);
        for (int field; (field = reader.NextField()) != 0;)
        {
            switch (field)
            {
                case 1: info.modelName = reader.ReadString(); break;
                case 2: info.modelPosition_x = reader.ReadFloat(); break;
                case 3: info.modelPosition_y = reader.ReadFloat(); break;
                case 4: info.modelPosition_z = reader.ReadFloat(); break;
                case 5: info.modelRotation_w = reader.ReadFloat(); break;
                case 6: info.modelRotation_x = reader.ReadFloat(); break;
                case 7: info.modelRotation_y = reader.ReadFloat(); break;
                case 8: info.modelRotation_z = reader.ReadFloat(); break;
                case 9: info.modelScale_x = reader.ReadFloat(); break;
                case 10: info.modelScale_y = reader.ReadFloat(); break;
                case 11: info.modelScale_z = reader.ReadFloat(); break;
                case 12: info.modelDependType.Add(reader.ReadString()); break;
                default: reader.Skip(); break;
            }
        }
        return info;
    }
}
