namespace Kwel.Engine;

/// <summary>The table of the 32 layers. Packed content stores the numbers, so a name never moves.</summary>
public static class Layers
{
    public const int Count = 32;

    private static readonly string[] Names =
    [
        "Default", "", "", "", "Water", "UI", "", "",
        "UI_UP", "UI_DOWN", "UI_UP_2", "UI_DOWN_2", "UI_3D", "Terrain", "User", "Player",
        "Monster", "NPC", "ItemObject", "Avatar", "Effect", "AttachEffect", "SceneEffect", "AirWall",
        "Shadow_Only", "FightingHideEffect", "", "", "", "", "", "",
    ];

    /// <summary>The number of a layer, or -1 for an unknown name.</summary>
    public static int NumberOf(string? name) => string.IsNullOrEmpty(name) ? -1 : Array.IndexOf(Names, name);

    /// <summary>The name of a layer; empty when it has none.</summary>
    public static string NameOf(int layer) => layer is >= 0 and < Count ? Names[layer] : "";
}
