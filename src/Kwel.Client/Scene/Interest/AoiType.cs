namespace Kwel.Client.Scene;

/// <summary>The kinds of entity in the <see cref="Aoi"/>. Each has its own radii and callbacks.</summary>
public enum AoiType
{
    MainRole = 1,
    NPC,
    Door,
    SceneEffect,
    ScenePrefab,
    JumpPointEffect,
    JiGuanMen,
    UVScrollGrass,
    MarriageDrop,
    MarriageDropZone,
    SceneJiGuanEffect,
    SupermanStatus,
    HugeSceneEffect,
    Reserve1,
    Reserve2,
    Reserve3,
    Reserve4,
    Reserve5,
    Reserve6,
    Reserve7,
    Reserve8,
    Reserve9,
    AoiCount,
}
