using System.Text;

namespace Kwel.Client.Core;

/// <summary>
/// Layer numbers and tunables. Scripts may change any of them at any time, so read a field where it is needed and keep no copy.
/// Times are seconds and heights are world units.
/// </summary>
[ScriptType]
public static class CommonConst
{
    internal const int MainCameraDepth = 0;
    internal const int PlaneShadowCameraDepth = MainCameraDepth + 1;

    public static int DefaultLayer = Layers.NumberOf("Default");
    public static int UILayer = Layers.NumberOf("UI");
    public static int UIUpLayer = Layers.NumberOf("UI_UP");
    public static int UIDownLayer = Layers.NumberOf("UI_DOWN");
    public static int UIUp2Layer = Layers.NumberOf("UI_UP_2");
    public static int UIDown2Layer = Layers.NumberOf("UI_DOWN_2");
    public static int TerrainLayer = Layers.NumberOf("Terrain");
    public static int UserLayer = Layers.NumberOf("User");
    public static int PlayerLayer = Layers.NumberOf("Player");
    public static int MonsterLayer = Layers.NumberOf("Monster");
    public static int NpcLayer = Layers.NumberOf("NPC");
    public static int ItemLayer = Layers.NumberOf("ItemObject");
    public static int AvatarLayer = Layers.NumberOf("Avatar");
    public static int EffectLayer = Layers.NumberOf("Effect");
    public static int AttachEffectLayer = Layers.NumberOf("AttachEffect");
    public static int SceneEffectLayer = Layers.NumberOf("SceneEffect");
    public static int AirWallLayer = Layers.NumberOf("AirWall");
    public static int UI3DLayer = Layers.NumberOf("UI_3D");
    public static int ShadowOnlyLayer = Layers.NumberOf("Shadow_Only");
    public static int WaterLayer = Layers.NumberOf("Water");
    public static int FightingHideEffectLayer = Layers.NumberOf("FightingHideEffect");

    // How long unused model templates and model assets stay cached, and how much of that a map change takes away.
    public static float TemplateFactoryCacheTime = 60;
    public static float FactorySubTimeAfterChangeScene = 10;
    public static float ModelResCacheTime = 60;
    public static float ModelResSubTimeAfterChangeScene = 5;

    // Added to the cache time of a model's assets, by the kind of model.
    public static float MainRoleResExtraCacheTime = 120;
    public static float PlayerResExtraCacheTime = 90;
    public static float PetResExtraCacheTime = 40;
    public static float MountResExtraCacheTime = 60;
    public static float WingResExtraCacheTime = 60;

    /// <summary>The template report lists templates with at least this many references.</summary>
    public static int TemplateFactoryWarningCount = 3;

    // The ground tiles of 2D maps: no clean-up at or below the minimum count, a hurried one from the maximum on.
    public static float SceneTileResCacheTime = 30;
    public static float SceneTileResCheckTime = 5;
    public static int SceneTileResMaxCacheCnt = 50;
    public static int SceneTileResMinCacheCnt = 25;

    // The configurations of 2D maps: no clean-up below the minimum count.
    public static int SceneConfigMinCachecCnt = 8;
    public static float SceneConfigCacheTime = 1200;
    public static float SceneConfigCheckTime = 600;

    /// <summary>How long a model that was shown inside a window is kept after its release.</summary>
    public static float UI3DResCacheTime = 900;

    /// <summary>A pool of scene objects ends its timed pass for this frame once it has released so many.</summary>
    public static int MaxGameObjectReleaseOneFrame = 4;

    /// <summary>The most load batches that are called back in one frame.</summary>
    public static int BatchCallBackCntEachFrame = 1;

    // The depth planes of 2D maps. They are derived once: changing the first two later moves none of the others.
    public static int StartHeight = -200;
    public static int deltaHeight = 20;
    public static int BackGroundHeight_1 = StartHeight + deltaHeight;
    public static int BackGroundHeight_2 = BackGroundHeight_1 + deltaHeight;
    public static int WaterShowHeight = BackGroundHeight_2 + deltaHeight;
    public static int TerrainHeight = WaterShowHeight + deltaHeight;
    public static int WaterHeight = TerrainHeight + deltaHeight;
    public static int ShadowHeight = WaterHeight + deltaHeight;
    public static int TerrainEffectHeight_1 = ShadowHeight + deltaHeight;
    public static int TerrainEffectHeight_2 = TerrainEffectHeight_1 + deltaHeight;

    // Texture decoding.
    public static bool ForceEffectTextureShare = true;
    public static bool Scene2dUseWebp = true;
    public static bool EffectUseWebp = true;
    public static bool UIUseWebp = true;
    public static bool ModelUseWebp = true;

    /// <summary>The bones of a model under which other models hang.</summary>
    public static string[] ModelBindBone = ["Bip_Spine1", "Bip_L_Hand", "Bip_R_Hand", "wing", "pf"];

    /// <summary>On a 2D map a model's head light stands at a fixed height, not at an offset from the model.</summary>
    public static bool Use2DHeadLight = true;

    /// <summary>Keeps the script stack of each model's creation, for leak reports.</summary>
    public static bool CheckAvatarLeak = true;

    public static bool OpenAsyncLoadAnimation = true;

    // Only scripts read these.
    public static int MaxConcurrentWWWCnt = 3;
    public static bool UseWWWLoadAssetBundle;
    public static int AutoHandleUnLoadUnusedAssetTime = 3000;
    public static int TextureDecodeInThreadSizeThreshold = 129;
    public static int BackGDownloadCntPerF = 10;
    public static bool EnableStatDebugInfo;
    public static bool OpenFPSPanel;
    public static StringBuilder StringBuffer = new(400), LogStringBuffer = new(400), TmpDownloadStringBuffer = new(400);
}
