namespace Kwel.Client.Scene;

/// <summary>The text assets of a map's data, by what they hold: "map_data", "map_info", "map_fbx_mat_info", "map_effect_info", "map_prefab_info".</summary>
public sealed class ConfigData
{
    public const string MapData = "map_data";

    public Dictionary<string, TextAsset> map_config_dic { get; } = [];
}
