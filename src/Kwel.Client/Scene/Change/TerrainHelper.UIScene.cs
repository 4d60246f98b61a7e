namespace Kwel.Client.Scene;

// The small scene shown behind windows: its data is loaded by name and kept, a few scenes at a time.
public sealed partial class TerrainHelper
{
    private readonly CallbackSlot UISceneLoadCallBack = new();
    private string? mUISceneName;

    /// <summary>The data of the scenes behind windows, by their names.</summary>
    internal Dictionary<string, ConfigData> UISceneConfigFile { get; } = [];

    /// <summary>Loads the data of a scene to show behind windows; the callback is called once the scene is built.</summary>
    public void LoadUIScene(string? uiscene_name, LuaFunction? loadUISceneSucessCall)
    {
        UISceneLoadCallBack.Function = loadUISceneSucessCall;
        mUISceneName = uiscene_name;
        UISceneLoadManager.now_uiscene_name = uiscene_name ?? "";
        var loader = SceneConfigLoadManager.Instance;
        loader.LoadSceneConfig(uiscene_name, load_ui_scene: true);
        loader.OnUISceneConfigLoad = OnLoadUISceneConfigComplete;
    }

    /// <summary>Reads the records of the scene asked for last. Missing records stop it, with a warning.</summary>
    private void OnLoadUISceneConfigComplete()
    {
        if (mUISceneName is null || !UISceneConfigFile.TryGetValue(mUISceneName, out var config))
        {
            JLog.LogWarning("Error: [key-path] [ui_scene] Load ui scene error ! {0}", mUISceneName);
            return;
        }
        var scene = UISceneLoadManager.Instance;
        if (!config.map_config_dic.TryGetValue(ConfigData.MapInfo, out var records))
        {
            JLog.LogWarning("no uiscene map_info data!!  uisceneID: {0}", mUISceneName);
            return;
        }
        if (Decoded(records, SceneModelInfoProto.ReadList) is not { } list)
            return;
        scene.UISceneModelInfoList = list;
        if (!config.map_config_dic.TryGetValue(ConfigData.MapFbxMatInfo, out var groups))
        {
            JLog.LogWarning("no uiscene map_fbx_mat_info data!!  uisceneID: {0}", mUISceneName);
            return;
        }
        if (Decoded(groups, ModelGroupTable.Read) is not { } table)
            return;
        scene.UISceneFbxMatInfo = table;
        scene.LoadUIScene();
        scene.OnUISceneModelLoad = OnLoadUISceneComplete;
    }

    /// <summary>The scene behind windows is built.</summary>
    private void OnLoadUISceneComplete() => UISceneLoadCallBack.Take()?.CallAndRelease();
}
