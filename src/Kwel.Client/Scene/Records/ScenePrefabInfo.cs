using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kwel.Client.Scene;

/// <summary>A ready-made object of a scene, with the gears to attach to it. A list of these is the JSON text "map_prefab_info".</summary>
public sealed class ScenePrefabInfo
{
    private static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.Strict,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The name of its bundle, and of its copy in the scene.</summary>
    public string prefabName = "";

    /// <summary>Its key, and its id in the area of interest.</summary>
    public int hashkey;

    /// <summary>Chooses the folder of its bundle; "gear" objects are loaded at once.</summary>
    public string prefabType = "";
    public double prefabPosition_x;
    public double prefabPosition_y;
    public double prefabPosition_z;
    public double prefabRotation_w;
    public double prefabRotation_x;
    public double prefabRotation_y;
    public double prefabRotation_z;
    public double prefabScale_x;
    public double prefabScale_y;
    public double prefabScale_z;

    /// <summary>The gears to attach. The names of the members are not read.</summary>
    public Dictionary<string, AttachedScriptInfo>? attachedScript;

    public Vector3 Position => new((float)prefabPosition_x, (float)prefabPosition_y, (float)prefabPosition_z);

    public Quaternion Rotation => new((float)prefabRotation_x, (float)prefabRotation_y, (float)prefabRotation_z, (float)prefabRotation_w);

    public Vector3 Scale => new((float)prefabScale_x, (float)prefabScale_y, (float)prefabScale_z);

    /// <exception cref="InvalidDataException">The text is no such list.</exception>
    public static List<ScenePrefabInfo> ReadList(ReadOnlySpan<byte> utf8)
    {
        try
        {
            var list = JsonSerializer.Deserialize<List<ScenePrefabInfo?>>(utf8, Json) ?? throw new InvalidDataException("The list of ready-made objects is null.");
            int empty = list.RemoveAll(static record => record is null);
            if (empty > 0)
                JLog.LogWarning("The list of ready-made objects has {0} empty entries, skipped", empty);
            return list!;
        }
        catch (JsonException error)
        {
            throw new InvalidDataException($"The list of ready-made objects is damaged: {error.Message}", error);
        }
    }

    public static byte[] WriteList(List<ScenePrefabInfo> list) => JsonSerializer.SerializeToUtf8Bytes(list, Json);
}
