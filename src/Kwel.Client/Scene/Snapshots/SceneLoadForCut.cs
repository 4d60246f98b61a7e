/*
 * Builds a second map beside the open one through a chain of three load batches, each started by
 * the completion of the one before. LoadScene fetches the snapshot bundle, then the data bundle
 * gives the map's record and group table, and then the model batch brings materials, meshes and
 * the map object. sceneKey names the map wanted and LoadingSceneName the map of the model batch;
 * the completions compare load labels with them to tell what each load is. A step that lacks its
 * data logs and ends the chain, so OnSceneLoad is called only when the map object has been made.
 */
using System.Globalization;
using System.Text.Json;

namespace Kwel.Client.Scene;

/// <summary>
/// Builds a map other than the open one off to the side, 200 units away along both horizontal axes, for a snapshot: its snapshot bundle,
/// its data, its component materials (re-textured from image bytes) and meshes, and its whole-map object, static-batched. No engine
/// scene is opened. Each step starts in the completion of the one before; <see cref="DestroyScene"/> removes it all.
/// </summary>
public sealed class SceneLoadForCut : Singleton<SceneLoadForCut>
{
    /// <summary>How far the side scene stands from its own coordinates, along x and along z.</summary>
    public const float Offset = 200;

    private const string SceneBatch = "SceneLoad";
    private const string ConfigBatch = "SceneConfigLoad";
    private const string TableSection = "components_mats";
    /// <summary>
    /// Compared with lower-cased names, so it must stay in lower case.
    /// </summary>
    private const string NoBatching = "zudang";
    /// <summary>
    /// Checked before a store, so each record dictionary can hold six maps: the sixth is added at a
    /// count of five, and the next store finds six, clears them all and leaves one.
    /// </summary>
    private const int MostRecords = 5;

    private static readonly int AlphaTexId = ShaderManager.AlphaTexId;

    private Transform? mSceneModelRootTransform;

    public delegate void SceneLoadComplete();

    /// <summary>Set by the caller right after <see cref="LoadScene"/>; called once the map object stands.</summary>
    public SceneLoadComplete? OnSceneLoad { get; set; }

    /// <summary>Per map, its data texts by what they hold.</summary>
    public Dictionary<string, ConfigData> SceneConfigFile { get; } = [];

    /// <summary>Per map, its whole-map record.</summary>
    public Dictionary<string, SceneModelInfo> SceneInfoList { get; } = [];

    /// <summary>Per map and component type, its material names ("mat") and mesh names ("fbx").</summary>
    public Dictionary<string, Dictionary<string, Dictionary<string, List<string>>>> mSceneFbxMatInfoDic { get; } = [];

    /// <summary>The scene material table, read for each build.</summary>
    public Dictionary<string, Dictionary<string, Dictionary<string, string>>> mSceneMatTexInfoDic { get; private set; } = [];

    /// <summary>The map whose model batch is loading.</summary>
    public string LoadingSceneName { get; private set; } = "";

    /// <summary>The map asked for last; empty after <see cref="DestroyScene"/>.</summary>
    public string sceneKey { get; private set; } = "";

    /// <summary>Root of everything built, named by the map.</summary>
    public SceneObject? mSceneModelRoot { get; private set; }

    /// <summary>Starts building a map beside the open scene; returns at once. A null id loads nothing.</summary>
    public void LoadScene(string? sceneName)
    {
        // Set before the batch starts, since LoadSceneComplete compares the load's label with it.
        sceneKey = sceneName ?? "";
        var batch = BatchManager.instance.CreateBatchLoader(LoadSceneComplete);
        batch.SetBatchName(SceneBatch);
        if (sceneName is not null)
            createSceneAsset(batch, sceneName);
        batch.CloseOrClear();
    }

    /// <summary>Removes the side scene at once and forgets the map.</summary>
    public void DestroyScene()
    {
        // The root's children go with it. OnSceneLoad and LoadingSceneName keep their values.
        mSceneModelRoot.IfAlive()?.DestroyNow();
        (mSceneModelRoot, mSceneModelRootTransform) = (null, null);
        SceneConfigFile.Clear();
        mSceneFbxMatInfoDic.Clear();
        SceneInfoList.Clear();
        sceneKey = "";
        mSceneMatTexInfoDic = [];
    }

    private static void createSceneAsset(WWWLoaderBatch batch, string sceneName) =>
        Add(batch, $"scene/{sceneName}.kwel3d", sceneName);

    /// <summary>
    /// The key becomes the load's first asset parameter, from which KeyOf reads it back in the
    /// completion.
    /// </summary>
    private static void Add(WWWLoaderBatch batch, string path, string key) =>
        batch.AddLabelled(Util.GetAssetPath(path), AssetPRI.DownloadPRI_High, key);

    /// <summary>
    /// Null means that there is no load or no parameter at all. A first parameter that is not a
    /// string gives "", which still counts as a label.
    /// </summary>
    private static string? KeyOf(DependentWWWAssetLoader? handle) =>
        handle is not null && handle.MainLoader.assetParams.Count > 0 ? handle.MainLoader.assetParams[0] as string ?? "" : null;

    /// <summary>False when the batch is to be left: invalid, or with an unlabelled load, whose reference is then given back.</summary>
    private static bool IsReadable(WWWLoaderBatch batch)
    {
        // An invalid batch is left without a release here. On true the caller owns the release,
        // and on false it must return without one.
        if (!WWWLoaderBatch.CheckBatchValid(batch))
            return false;
        foreach (var handle in batch.dependentLoaderQueue)
        {
            if (KeyOf(handle) is null)
            {
                batch.Release();
                return false;
            }
        }
        return true;
    }

    private void LoadSceneComplete(WWWLoaderBatch batch)
    {
        if (!IsReadable(batch))
            return;
        foreach (var handle in batch.dependentLoaderQueue)
        {
            // A load for a map that is no longer the one asked for is passed over.
            if (KeyOf(handle) == sceneKey)
                LoadSceneAsset(handle.MainLoader);
        }
        batch.Release();
        LoadSceneConfig(sceneKey);
    }

    private static void LoadSceneAsset(WWWLoader loader)
    {
        StatHelper.Instance().BeginTimer("LoadSceneAsset");
        // The returned assets are not kept; the call is made for what it loads.
        loader.LoadAll();
    }

    private void LoadSceneConfig(string sceneName)
    {
        var batch = BatchManager.instance.CreateBatchLoader(LoadSceneConfigComplete);
        batch.SetBatchName(ConfigBatch);
        Add(batch, TerrainHelper.GetSceneDataFileBundle(sceneName), sceneName);
        batch.CloseOrClear();
    }

    private void LoadSceneConfigComplete(WWWLoaderBatch batch)
    {
        if (!IsReadable(batch))
            return;
        // LoadSceneConfig adds exactly one load, so the first in the queue is the data bundle.
        var loader = batch.dependentLoaderQueue[0].MainLoader;
        // IsReadable has already turned away batches with a null key.
        string key = KeyOf(batch.dependentLoaderQueue[0])!;
        if (loader.Load(key) is null)
        {
            JLog.LogWarning("no scene data file!!!");
            batch.Release();
            return;
        }
        var config = new ConfigData();
        // A missing text is just left out of the config; LoadSceneModelInfo reports it later and
        // stops there. For a map "m1" the two assets are "m1_info" and "m1_fbx_mat_info".
        if (loader.Load<TextAsset>(key + "_info") is { } info)
            config.map_config_dic[ConfigData.MapInfo] = info;
        if (loader.Load<TextAsset>(key + "_fbx_mat_info") is { } groups)
            config.map_config_dic[ConfigData.MapFbxMatInfo] = groups;
        SceneConfigFile[key] = config;
        // Must come before the model batch, whose materials take their shader and texture names
        // from this table.
        ReadMaterialTable();
        batch.Release();
        LoadSceneModelInfo(sceneKey);
    }

    private void ReadMaterialTable()
    {
        string path = SceneModelLoadManager.TablePath;
        // Emptied first, so if both reads fail no old table remains, and PrepareMaterials finds no
        // entry for any material and falls back to the scene or default shader.
        mSceneMatTexInfoDic = [];
        try
        {
            mSceneMatTexInfoDic = SceneModelLoadManager.ParseTable(ResService.Instance.ReadFileWithVersion(path));
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidDataException or UnauthorizedAccessException)
        {
            JLog.Log("Load File SceneMatInfo.txt error: {0}", e.Message);
            try
            {
                // The second try reads the packaged file, whose path is the same without its first
                // character. Exceptions of other kinds than the four listed pass to the caller in
                // both tries.
                mSceneMatTexInfoDic = SceneModelLoadManager.ParseTable(FileHelperEx.Instance.ReadAllBytesInStreamingAsset(path[1..]));
            }
            catch (Exception again) when (again is IOException or JsonException or InvalidDataException or UnauthorizedAccessException)
            {
                JLog.LogWarning("Load File SceneMatInfo.txt from the package error: {0}", again.Message);
            }
        }
    }

    private void LoadSceneModelInfo(string sceneName)
    {
        var texts = SceneConfigFile.GetValueOrDefault(sceneName)?.map_config_dic;
        if (texts?.GetValueOrDefault(ConfigData.MapInfo) is not { } info)
        {
            JLog.LogWarning("no scene map_info data!!  sceneID: {0}", sceneName);
            return;
        }
        if (texts.GetValueOrDefault(ConfigData.MapFbxMatInfo) is not { } groups)
        {
            JLog.LogWarning("no scene map_fbx_mat_info data!!  sceneID: {0}", sceneName);
            return;
        }
        try
        {
            // Both texts are parsed before either is stored, so damaged data leaves both
            // dictionaries as they were.
            var record = SceneModelInfo.Read(info.Bytes);
            var table = ModelGroupTable.Read(groups.Bytes);
            if (SceneInfoList.Count > MostRecords)
                SceneInfoList.Clear();
            SceneInfoList[sceneName] = record;
            if (mSceneFbxMatInfoDic.Count > MostRecords)
                mSceneFbxMatInfoDic.Clear();
            mSceneFbxMatInfoDic[sceneName] = table;
        }
        catch (InvalidDataException e)
        {
            JLog.LogError("The snapshot data of map {0} cannot be read: {1}", sceneName, e.Message);
            return;
        }
        LoadSceneModel(sceneName);
    }

    private void LoadSceneModel(string sceneName)
    {
        // Set before the batch is created, because its completion uses this name to find the map
        // object, the record and the group table.
        LoadingSceneName = sceneName;
        var batch = BatchManager.instance.CreateBatchLoader(LoadSceneModelComplete);
        // The batch carries the map's name, which LoadSceneModelComplete gives to the new root.
        batch.SetBatchName(sceneName);
        if (!SceneInfoList.TryGetValue(sceneName, out var record))
        {
            WWWLoaderBatch.ClearBatch(batch);
            return;
        }
        createSceneModelAsset(batch, record, sceneName);
        batch.CloseOrClear();
    }

    private static void createSceneModelAsset(WWWLoaderBatch batch, SceneModelInfo record, string sceneName)
    {
        foreach (string type in record.modelDependType)
        {
            // Each group adds two loads, materials and then meshes, labelled by file name without
            // folder and extension, so that "rock_mats.kwel3d" becomes "rock_mats". A record with
            // three groups gives seven loads, the map object included.
            foreach (string path in (ReadOnlySpan<string>)[TerrainHelper.GetComponentsMatFileBundle(type), TerrainHelper.GetComponentsMeshFileBundle(type)])
                Add(batch, path, Path.GetFileNameWithoutExtension(path));
        }
        Add(batch, $"map/prefab/{sceneName}_prefab.kwel3d", sceneName);
    }

    private void LoadSceneModelComplete(WWWLoaderBatch batch)
    {
        // An earlier root is destroyed first, so that one side scene stands at a time. The new
        // root must exist before the queue is walked, since the map object is attached to its
        // transform.
        mSceneModelRoot.IfAlive()?.DestroyNow();
        mSceneModelRoot = new SceneObject(batch.GetBatchName());
        mSceneModelRootTransform = mSceneModelRoot.Transform;
        if (!IsReadable(batch))
            return;
        foreach (var handle in batch.dependentLoaderQueue)
        {
            string key = KeyOf(handle)!;
            // The map's own label is tested first, so a map whose name contains "_mats" or "_mesh"
            // is still taken for the map object.
            if (key == LoadingSceneName)
                LoadSceneModelAsset(handle.MainLoader);
            else if (key.Contains("_mats", StringComparison.Ordinal))
                PrepareMaterials(handle.MainLoader, key);
            else if (key.Contains("_mesh", StringComparison.Ordinal))
                LoadMeshes(handle.MainLoader, key);
        }
        batch.Release();
    }

    private void LoadSceneModelAsset(WWWLoader loader)
    {
        // Instantiate runs only when the record is found, so a missing record makes no object.
        if (!SceneInfoList.TryGetValue(LoadingSceneName, out var record) || loader.Instantiate() is not { } made)
        {
            JLog.LogError("The map object of {0} cannot be made.", LoadingSceneName);
            return;
        }
        made.Transform.SetParent(mSceneModelRootTransform);
        // Walks a copy of the child list, so changes made while combining cannot disturb the loop.
        // Each child is combined on its own, not together with its siblings.
        foreach (var child in made.Transform.Children.ToArray())
        {
            if (!child.Owner.Name.ToLowerInvariant().Contains(NoBatching, StringComparison.Ordinal))
                StaticBatching.Combine(child.Owner);
        }
        // Set after SetParent, so the record's values are relative to the root. Only x and z are
        // shifted: a recorded (10, 5, -50) becomes (210, 5, 150).
        made.Transform.LocalPosition = new Vector3(record.modelPosition_x + Offset, record.modelPosition_y, record.modelPosition_z + Offset);
        made.Transform.LocalRotation = new Quaternion(record.modelRotation_x, record.modelRotation_y, record.modelRotation_z, record.modelRotation_w);
        made.Transform.LocalScale = new Vector3(record.modelScale_x, record.modelScale_y, record.modelScale_z);
        if (made.GetComponent<Renderer>() is { } renderer)
            (renderer.CastsShadows, renderer.ReceivesShadows) = (false, true);
        // Runs inside the batch's completion, before the batch is released.
        OnSceneLoad?.Invoke();
    }

    private void LoadMeshes(WWWLoader loader, string key)
    {
        // A group without a mesh list loads nothing.
        foreach (string name in NamesOf(key, "fbx") ?? [])
            loader.Load<SceneObject>(name);
    }

    private void PrepareMaterials(WWWLoader loader, string key)
    {
        if (NamesOf(key, "mat") is not { } names)
            return;
        var section = mSceneMatTexInfoDic.GetValueOrDefault(TableSection) ?? [];
        var shaders = ShaderManager.Instance;
        // One dictionary is handed to every decode of this bundle, under the texture's name; a new
        // call starts with an empty one.
        Dictionary<string, Texture2D> textures = [];
        foreach (string name in names)
        {
            if (loader.Load<Material>(name) is not { } material)
                continue;
            var entry = section.GetValueOrDefault(name);
            // The shader is chosen before the textures, because the alpha step below tests the
            // name of the shader just set. Without a table entry, or without a shader in it, the
            // scene texture shader is used, and the default one if that is null.
            material.Shader = entry?.GetValueOrDefault("shader") is { } shaderName
                ? shaders.FindShader(shaderName)
                : shaders.SceneTexShader ?? shaders.GetDefaultShader();
            string texture = entry?.GetValueOrDefault("texture") ?? "";
            // The alpha image is a separate asset: for the texture "wall" it is "wall_a".
            string alphaName = string.Format(CultureInfo.InvariantCulture, "{0}_a", texture);
            if (loader.Load<TextAsset>(texture) is not { } image)
            {
                JLog.Log(material.Name + " Scene Texture is null !!!");
                // Without the main image the alpha step is skipped too, but the shader set above
                // stays.
                continue;
            }
            material.MainTexture = SceneTextures.Decoded(textures, "", texture, image);
            if (loader.Load<TextAsset>(alphaName) is not { } alpha)
                JLog.Log(material.Name + " Scene alpha Texture is null !!!");
            else if (material.ShaderName.Contains("Alpha", StringComparison.Ordinal))
                material.SetTexture(AlphaTexId, SceneTextures.Decoded(textures, "", alphaName, alpha));
        }
    }

    private List<string>? NamesOf(string key, string kind)
    {
        // The group is the part before the first underscore, so "rock_mats" gives "rock"; a key
        // without one is used whole. The result is null if the map, the group or the kind is
        // missing, and both callers then do nothing.
        int underscore = key.IndexOf('_', StringComparison.Ordinal);
        string type = underscore < 0 ? key : key[..underscore];
        return mSceneFbxMatInfoDic.TryGetValue(LoadingSceneName, out var types) && types.TryGetValue(type, out var kinds)
            && kinds.TryGetValue(kind, out var names) ? names : null;
    }
}
