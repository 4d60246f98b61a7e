namespace Kwel.Client.Scene;

/// <summary>The marks of the map file, and the flags that a cell of the zone grid may have in any combination.</summary>
public static class SceneConfig
{
    /// <summary>The bytes "PAMS".</summary>
    public const uint WINCLIENT_SCENE_FILE = 0x534D4150;
    public const uint SCENE_FILE_VERSION = 11;

    public const byte ZONE_TYPE_NONE = 0;
    public const byte ZONE_TYPE_BLOCK = 1;
    public const byte ZONE_TYPE_WAY = 2;
    public const byte ZONE_TYPE_SAFE = 4;
    public const byte ZONE_TYPE_SHADOW = 8;
    public const byte ZONE_TYPE_JUMP = 16;
    public const byte ZONE_TYPE_SWIM = 32;
    public const byte ZONE_TYPE_FLY = 64;

    /// <summary>Blocks only while the grid's obstruction switch is on. It is the same bit as <see cref="ZONE_TYPE_FLY"/>.</summary>
    public const byte ZONE_TYPE_OBSTRUCTION = 64;
}
