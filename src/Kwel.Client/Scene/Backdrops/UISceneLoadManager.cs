/*
 * Runs in two stages around a bundle batch. LoadUIScene reads the slot from the name and queues
 * the bundles; LoadUISceneComplete then sorts the finished loaders by their keys into materials,
 * mesh templates and the lightmap, and only after that clones the templates into the object tree.
 * The name, the model records and the group table must be set before LoadUIScene, and the records
 * are read again when the batch completes. Materials go into SceneModelLoadManager's shared store,
 * while the templates and the list of groups live for one build.
 */
using System.Globalization;

namespace Kwel.Client.Scene;

/// <summary>
/// Builds the small lightmapped 3D scene that stands behind windows from its scene model records: one batch of its lightmap and its
/// groups' material and mesh bundles, then the objects under a new root "UIScene", with the groups batched. The scene's name ends in the
/// digit of the lightmap slot it lights its models with; slot 0 stays the current map's.
/// </summary>
public sealed class UISceneLoadManager : Singleton<UISceneLoadManager>
{
    private const string BatchName = "UISceneLoad";
    private const string RootName = "UIScene";
    private const string LightMapKey = "lightmap";
    private const string LightMapName = "LightmapFar-0";
    private const string TableSection = "components_mats";
    private const string TexturePrefix = "uiscene_";

    /// <summary>
    /// Set when a load starts and used on completion, both to place the lightmap and to point the
    /// renderers at it.
    /// </summary>
    private int _lightmapSlot;

    public delegate void UISceneModelLoadComplete();

    /// <summary>The name of the scene to build; its last character is the digit of its lightmap slot.</summary>
    public static string now_uiscene_name { get; set; } = "uiscene";

    /// <summary>The scene's top-level records.</summary>
    public List<SceneModelInfoProto> UISceneModelInfoList { get; set; } = [];

    /// <summary>Per group, the material names ("mat") and mesh object names ("fbx") that its bundles hold.</summary>
    public Dictionary<string, Dictionary<string, List<string>>> UISceneFbxMatInfo { get; set; } = [];

    /// <summary>The root of the last build.</summary>
    public SceneObject? UISceneRoot { get; private set; }

    /// <summary>Called once the scene stands.</summary>
    public UISceneModelLoadComplete? OnUISceneModelLoad { get; set; }

    /// <summary>
    /// Mesh templates by object name, filled from the mesh bundles and cloned for each node that
    /// names them. The value is null where the bundle lacks the object.
    /// </summary>
    internal Dictionary<string, SceneObject?> mSceneModelDic { get; } = [];

    /// <summary>
    /// Groups that have children, inner ones before the groups around them, because each is added
    /// after its children are built.
    /// </summary>
    internal List<SceneObject> mCombineGroupList { get; } = [];

    /// <summary>Starts the load of the current scene's bundles. A name that does not end in a digit has no lightmap slot and is refused.</summary>
    public void LoadUIScene()
    {
        string name = now_uiscene_name;
        // The length is tested first, as an empty name has no last character. The default name
        // "uiscene" ends in a letter and is refused, so a real name must be set beforehand.
        if (name.Length == 0 || !char.IsAsciiDigit(name[^1]))
        {
            JLog.LogWarning("Error: [ui_scene] the scene name {0} does not end in the digit of its lightmap slot !", name);
            return;
        }
        // Subtracting the character '0' turns the digit into its number: a name ending in '3'
        // gives slot 3, and the range is 0 to 9.
        _lightmapSlot = name[^1] - '0';
        var batch = BatchManager.instance.CreateBatchLoader(LoadUISceneComplete);
        batch.SetBatchName(BatchName);
        createUISceneAsset(batch);
        batch.CloseOrClear();
    }

    private void createUISceneAsset(WWWLoaderBatch batch)
    {
        Add(batch, TerrainHelper.GetLightMapFileBundle(now_uiscene_name), LightMapKey);
        foreach (string group in UISceneFbxMatInfo.Keys)
        {
            // The key is the bare file name. On completion it tells both the kind of bundle and,
            // through NamesOf, the group that it belongs to.
            foreach (string path in (ReadOnlySpan<string>)[TerrainHelper.GetComponentsMatFileBundle(group), TerrainHelper.GetComponentsMeshFileBundle(group)])
                Add(batch, path, Path.GetFileNameWithoutExtension(path));
        }
    }

    private static void Add(WWWLoaderBatch batch, string path, string key) =>
        batch.AddLabelled(Util.GetAssetPath(path), AssetPRI.DownloadPRI_High, key);

    private void LoadUISceneComplete(WWWLoaderBatch batch)
    {
        // The root is made before the batch is checked, so after a failed load UISceneRoot is a
        // new, empty object and OnUISceneModelLoad is not called.
        UISceneRoot = new SceneObject(RootName);
        if (!WWWLoaderBatch.CheckBatchValid(batch))
            return;
        foreach (var handle in batch.dependentLoaderQueue)
        {
            // One missing handle or label abandons the whole build, whereas a loader that is no
            // longer alive only costs its own assets.
            if (handle is null || handle.MainLoader.assetParams.Count == 0)
            {
                batch.Release();
                return;
            }
            var loader = handle.MainLoader;
            if (!loader.IsAlive())
                continue;
            string key = loader.assetParams[0] as string ?? "";
            if (key.Contains("_mats", StringComparison.Ordinal))
                LoadUISceneMatAsset(loader);
            else if (key.Contains("_mesh", StringComparison.Ordinal))
                LoadMeshes(loader, key);
            else if (key == LightMapKey)
                LoadLightmap(loader);
        }
        // Waits for the whole loop, since a node may need a template from one bundle and a
        // material from another, and the queue's order is not relied on.
        LoadUISceneMesh();
        // The callback comes before the release and the clearing, so a handler still finds the
        // templates and groups of this build.
        OnUISceneModelLoad?.Invoke();
        batch.Release();
        mSceneModelDic.Clear();
        mCombineGroupList.Clear();
        JLog.Log("[key-path] [ui_scene] Load success !  {0}", now_uiscene_name);
    }

    private void LoadMeshes(WWWLoader loader, string key)
    {
        if (NamesOf(key, "fbx") is not { } names)
            return;
        // Names are shared by all groups, so a later bundle replaces an earlier template of the
        // same name.
        foreach (string name in names)
            mSceneModelDic[name] = loader.Load<SceneObject>(name);
    }

    // Slot 0 keeps the current map's lightmap, the slots up to this scene's stay empty.
    private void LoadLightmap(WWWLoader loader)
    {
        if (loader.Load<Texture2D>(LightMapName) is not { } texture)
        {
            JLog.LogWarning("Error : cann't load lightmap file!");
            return;
        }
        // For slot 3 the list has four entries: the map's lightmap, two empty ones and this
        // scene's texture. For slot 0 it has one, this scene's texture. The list replaces the
        // former one whole, so higher slots are dropped.
        var list = new LightmapData?[_lightmapSlot + 1];
        if (_lightmapSlot > 0)
            list[0] = TerrainHelper.mainscene_lightmap_data;
        for (int slot = 1; slot < _lightmapSlot; slot++)
            list[slot] = new LightmapData();
        list[_lightmapSlot] = new LightmapData { LightmapColor = texture };
        Lightmaps.List = list;
    }

    /// <summary>
    /// Makes the materials that the group table lists for this bundle. What each one is made of
    /// comes from the "components_mats" section; without that section none are made.
    /// </summary>
    private void LoadUISceneMatAsset(WWWLoader loader)
    {
        var models = SceneModelLoadManager.Instance;
        var section = models.mSceneMatTexInfoDic.GetValueOrDefault(TableSection) ?? [];
        if (NamesOf(loader.assetParams[0] as string ?? "", "mat") is not { } names)
            return;
        Dictionary<string, Texture2D> textures = [];
        foreach (string name in names)
        {
            // A material already in the shared store is reused, which spares a second decode; a
            // name without a table entry is passed over.
            if (models.GetSceneMaterial(name) is not null || !section.TryGetValue(name, out var entry))
                continue;
            // Such a material lies finished in the bundle, so it needs no shader or texture from
            // the table.
            if (entry.GetValueOrDefault("allinbundle") == "true")
            {
                models.AddSceneMaterial(name, loader.Load<Material>(name));
                continue;
            }
            var shaders = ShaderManager.Instance;
            string? shaderName = entry.GetValueOrDefault("shader");
            // An entry without a shader gets the default scene shader. The prefix is only in the
            // object's own name: "rock" becomes "scene_rock" but is stored as "rock", the name
            // that a node's mat looks up.
            var material = new Material(shaderName is null ? shaders.SceneTexShader : shaders.FindShader(shaderName)) { Name = "scene_" + name };
            string texture = entry.GetValueOrDefault("texture") ?? "";
            // On iOS the bundle is asked for a ready texture; elsewhere it holds encoded images as
            // text assets, which are decoded here.
            if (VDevice.Instance.GetPlatForm() == "ios")
                material.MainTexture = loader.Load<Texture2D>(texture);
            else
                LoadTextureDirect(loader, shaderName, material, textures, texture);
            models.AddSceneMaterial(name, material);
        }
    }

    /// <summary>
    /// Colour and alpha are separate images: "rock" has its alpha in "rock_a". Without the colour
    /// image neither is set. Without the alpha image the colour stays and a warning is logged,
    /// whatever the shader.
    /// </summary>
    private static void LoadTextureDirect(WWWLoader loader, string? shaderName, Material mat, Dictionary<string, Texture2D> loadedDic, string textureName)
    {
        string alphaName = string.Format(CultureInfo.InvariantCulture, "{0}_a", textureName);
        var image = loader.Load<TextAsset>(textureName);
        var alpha = loader.Load<TextAsset>(alphaName);
        if (image is null)
        {
            JLog.LogWarning("Error: Scene Texture is null !!! mat = {0}", mat.Name);
            return;
        }
        mat.MainTexture = SceneTextures.Decoded(loadedDic, TexturePrefix, textureName, image);
        if (alpha is null)
        {
            JLog.LogWarning("Error: {0} Scene alpha Texture is null !!!", mat.Name);
            return;
        }
        // Only a shader with "Alpha" in its name gets the second texture. The default shader has a
        // null name here and so does not.
        if (shaderName?.Contains("Alpha", StringComparison.Ordinal) == true)
            mat.SetTexture(ShaderManager.AlphaTexId, SceneTextures.Decoded(loadedDic, TexturePrefix, alphaName, alpha));
    }

    private void LoadUISceneMesh()
    {
        // The tree must stand before the groups are combined, as combining works on the objects
        // below each group.
        CreateMeshGameObject(UISceneModelInfoList, UISceneRoot!);
        foreach (var group in mCombineGroupList)
            StaticBatching.Combine(group.IfAlive());
    }

    /// <summary>
    /// Builds one level of records under the parent and calls itself for the children. A record of
    /// another type, or a model without a live template, is skipped together with everything below
    /// it.
    /// </summary>
    private void CreateMeshGameObject(List<SceneModelInfoProto> nodes, SceneObject parent)
    {
        foreach (var node in nodes)
        {
            SceneObject made;
            if (string.Equals(node.type, SceneModelInfoProto.ModelType, StringComparison.Ordinal))
            {
                if (mSceneModelDic.GetValueOrDefault(node.name).IfAlive() is not { } template)
                    continue;
                // A clone for each node lets many nodes share one mesh while each has its own
                // material, lightmap area and pose.
                made = template.Clone();
                if (made.GetComponent<MeshRenderer>() is { } renderer)
                {
                    renderer.SharedMaterial = SceneModelLoadManager.Instance.GetSceneMaterial(node.mat);
                    renderer.LightmapIndex = _lightmapSlot;
                    renderer.LightmapScaleOffset = new Vector4(node.loffsetx, node.loffsety, node.loffsetz, node.loffsetw);
                }
                made.GetComponent<ClipPlayer>()?.DestroyNow();
                made.GetComponent<MeshCollider>()?.DestroyNow();
            }
            else if (string.Equals(node.type, SceneModelInfoProto.GroupType, StringComparison.Ordinal))
            {
                made = new SceneObject(node.name);
            }
            else
            {
                continue;
            }
            made.Name = node.name;
            made.Transform.SetLocalPose(node.Position, node.Rotation, node.Scale);
            made.Transform.SetParent(parent.Transform);
            if (node.sceneModelInfoList.Count > 0)
            {
                // The children come first, so a group enters the combine list once it is filled.
                // An empty group is left out, and a model with children is not a group to combine.
                CreateMeshGameObject(node.sceneModelInfoList, made);
                if (node.type == SceneModelInfoProto.GroupType)
                    mCombineGroupList.Add(made);
            }
        }
    }

    /// <summary>
    /// Takes the group from the part of the key before its first underscore: "rock_mats" gives
    /// "rock". A group name must therefore have no underscore itself, since "old_rock_mats" would
    /// look up "old". Null when the group or the kind is not in the table, and the caller then
    /// loads nothing from that bundle.
    /// </summary>
    private List<string>? NamesOf(string key, string kind)
    {
        int underscore = key.IndexOf('_', StringComparison.Ordinal);
        string group = underscore < 0 ? key : key[..underscore];
        return UISceneFbxMatInfo.TryGetValue(group, out var kinds) && kinds.TryGetValue(kind, out var names) ? names : null;
    }
}
