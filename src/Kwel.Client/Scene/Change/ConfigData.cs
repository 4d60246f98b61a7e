namespace Kwel.Client.Scene;

/// <summary>The text assets of a scene's data, by what they hold.</summary>
public sealed class ConfigData
{
    /// <summary>The map file.</summary>
    public const string MapData = "map_data";

    /// <summary>The scene model records.</summary>
    public const string MapInfo = "map_info";

    /// <summary>The material and mesh names of each component type.</summary>
    public const string MapFbxMatInfo = "map_fbx_mat_info";

    /// <summary>The placements of the scene effects.</summary>
    public const string MapEffectInfo = "map_effect_info";

    /// <summary>The ready-made objects, as JSON.</summary>
    public const string MapPrefabInfo = "map_prefab_info";

    public Dictionary<string, TextAsset> map_config_dic { get; } = [];
}
