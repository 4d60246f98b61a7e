namespace Kwel.Client.Model;

/// <summary>Where the bundles and the placeholder of each entity type lie. Scripts may change both tables.</summary>
internal static class ModelPaths
{
    /// <summary>The circle shadow, which is also the default placeholder.</summary>
    public const string CircleShadowResPath = "model/prefab/circleshadow_prefab.kwel3d";

    private static readonly Dictionary<EntityType, string?> mDefaultResPath = [];

    private static readonly Dictionary<EntityType, string> mResPath = new()
    {
        [EntityType.OtherRole] = "model/characters/{0}.kwel3d",
        [EntityType.MainRole] = "model/characters/{0}.kwel3d",
        [EntityType.Monster] = "model/monster/{0}.kwel3d",
        [EntityType.NPC] = "model/npc/{0}.kwel3d",
        [EntityType.Mount] = "model/mount/{0}.kwel3d",
        [EntityType.Yujian] = "model/yujian/{0}.kwel3d",
        [EntityType.AnimItem] = "model/item/{0}.kwel3d",
        [EntityType.Item] = "model/item/{0}.kwel3d",
        [EntityType.Wing] = "model/wing/{0}.kwel3d",
        [EntityType.Weapon] = "model/characters/{0}.kwel3d",
        [EntityType.Pet] = "model/pet/{0}.kwel3d",
        [EntityType.Sprite] = "model/sprite/{0}.kwel3d",
    };

    /// <exception cref="FormatException">The pattern could not take a resource name.</exception>
    public static void SetResPath(EntityType etype, string path)
    {
        _ = string.Format(path, "");
        mResPath[etype] = path;
    }

    public static void SetDefaultDummyResPath(EntityType etype, string? path) => mDefaultResPath[etype] = path;

    /// <summary>The path below the bundle folder.</summary>
    public static string GetResPath(EntityType etype, string resName) =>
        string.Format(mResPath.GetValueOrDefault(etype, "UnknowEntityType.kwel3d"), resName);

    public static string GetDefaultDummyResPath(EntityType etype) =>
        mDefaultResPath.GetValueOrDefault(etype) is { Length: > 0 } path ? path : CircleShadowResPath;
}
