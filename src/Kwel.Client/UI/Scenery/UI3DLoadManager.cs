using System.Text;
using System.Text.Json;
using Kwel.Client.Model;
using Kwel.Client.Scene;

namespace Kwel.Client.UI;

/// <summary>
/// The 3D scenery of windows: one object at a time, loaded by name from its own bundle together with the bundles that the table
/// "ui3d_conf.json" lists for it, parked inactive when another replaces it and shown again without a load. Only the load asked for
/// last creates anything, and its callback runs once the object stands.
/// </summary>
[ScriptType]
public sealed class UI3DLoadManager : Singleton<UI3DLoadManager>
{
    private const string ShaderMember = "Shader";

    /// <summary>Seconds between release passes.</summary>
    private const float checkInterval = 1;

    private static Mesh? m_ShadedWaterMesh;

    private readonly Dictionary<string, UI3DResCache> m_ResCacheMap = [];
    private readonly CallbackSlot m_LuaCallback = new();
    private SceneObject? m_Root;
    private string m_requestIng_res = "";
    private bool m_LoadingStatus;
    private float lastCheckTime;
    private bool _isTableRead;

    /// <summary>Per object name, the bundles it needs, each a path below the bundle tree's system folder without its extension.</summary>
    public Dictionary<string, List<string>> m_DependConf { get; set; } = [];

    /// <summary>Reads the table again and gives its shader bundles; null when it names none.</summary>
    [NotScripted]
    public List<string>? GetDependencyConfig()
    {
        LoadDependConf();
        return m_DependConf.GetValueOrDefault(ShaderMember);
    }

    /// <summary>
    /// Shows the object of that name and calls back with it: at once when it is parked, otherwise once its bundles are in. A request
    /// for the name that is loading only replaces the callback.
    /// </summary>
    /// <exception cref="KeyNotFoundException">The table has no entry of that name.</exception>
    public void LoadUI3D(string ui_res, LuaFunction? luaCallback)
    {
        ArgumentNullException.ThrowIfNull(ui_res);
        BeforeRequest();
        if (GetResCache(ui_res, out var cache))
        {
            DestroyUI3D();
            var shown = cache.root!;
            shown.SetActive(true);
            cache.releaseTime = 0;
            m_Root = shown;
            DisposeCallback();
            m_requestIng_res = "";
            luaCallback?.CallAndRelease(shown);
            return;
        }
        if (ui_res.Length > 0 && ui_res == m_requestIng_res)
        {
            m_LuaCallback.Function = luaCallback;
            m_LoadingStatus = true;
            return;
        }
        if (!m_DependConf.TryGetValue(ui_res, out var depends))
            throw new KeyNotFoundException($"ui3d_conf.json has no entry {ui_res}.");
        if (depends is null or [])
        {
            JLog.LogError("there is no depend info {0}", ui_res);
            return;
        }

        m_LuaCallback.Function = luaCallback;
        (m_requestIng_res, m_LoadingStatus) = (ui_res, true);
        var batch = BatchManager.instance.CreateBatchLoader(LoadUIResComplete);
        batch.SetBatchName(ui_res);
        batch.batchParams.Add(ui_res);
        batch.Failed += () => LoadFailed(ui_res);
        batch.Add(Util.GetAssetPath($"gui/UI3D/Prefab/{ui_res}_prefab.kwel3d"), AssetPRI.DownloadPRI_High);
        foreach (string depend in depends)
            batch.AddLabelled(Util.GetAssetPath(depend + ".kwel3d"), AssetPRI.DownloadPRI_High, Path.GetFileNameWithoutExtension(depend));
        batch.CmpInsertElementToBatch();
    }

    /// <summary>Parks the object shown, or destroys it when it is not cached, and cancels the load under way.</summary>
    public void DestroyUI3D()
    {
        m_LoadingStatus = false;
        if (m_Root.IfAlive() is { } shown)
        {
            if (GetResCache(shown.Name, out var cache) && cache.root == shown)
            {
                shown.SetActive(false);
                cache.releaseTime = Time.RealTime;
            }
            else
            {
                shown.Destroy();
            }
        }
        m_Root = null;
    }

    /// <summary>Lays the shared water quad, <paramref name="width"/> by <paramref name="height"/>, on the shown object's child at that path.</summary>
    public void CreateWaterMesh(string name, float width, float height)
    {
        if (m_ShadedWaterMesh.IsAlive() && m_ShadedWaterMesh.Name != name)
            m_ShadedWaterMesh.DestroyNow();
        if (!m_ShadedWaterMesh.IsAlive())
            m_ShadedWaterMesh = CreateMesh(name, width, height);
        if (m_Root.IfAlive()?.Transform.Find(name)?.Owner is { } water)
            (water.GetComponent<MeshRenderer>() ?? water.AddComponent<MeshRenderer>()).SharedMesh = m_ShadedWaterMesh;
    }

    /// <summary>The shadow's colour and light direction, and the receiver space of the model's root object.</summary>
    /// <exception cref="InvalidOperationException">The model has no object yet; the colour and direction are set all the same.</exception>
    public void SetShadowParams(
        float colorR, float colorG, float colorB, float colorA, float lightX, float lightY, float lightZ, float lightW, ModelData model)
    {
        ArgumentNullException.ThrowIfNull(model);
        Shader.SetGlobalColor("_ShadowColor", new Color(colorR, colorG, colorB, colorA));
        Shader.SetGlobalVector("_LightDirection", new Vector4(lightX, lightY, lightZ, lightW));
        var root = model.GetRootObj() ?? throw new InvalidOperationException("The model has no object yet.");
        Shader.SetGlobalMatrix("_World2Receiver", root.Transform.WorldToLocal);
    }

    /// <summary>Destroys the objects parked longer than the cache time; their entries stay for the next load.</summary>
    internal void Update()
    {
        float now = Time.RealTime;
        if (now - lastCheckTime <= checkInterval)
            return;
        foreach (var cache in m_ResCacheMap.Values)
        {
            if (cache.releaseTime > 0 && now - cache.releaseTime > CommonConst.UI3DResCacheTime && cache.root.IsAlive())
            {
                cache.root.Destroy();
                cache.root = null;
            }
        }
        lastCheckTime = now;
    }

    internal void LoadDependConf()
    {
        JLog.Log("Load UI3D DependConf");
        m_DependConf = [];
        _isTableRead = true;
        try
        {
            byte[] json = ResService.Instance.ReadFileWithVersion($"/misc/{ClientInfo.GetOsType()}/ui3d_conf.json")
                ?? throw new IOException("The file is missing.");
            m_DependConf = JsonSerializer.Deserialize<Dictionary<string, List<string>>>(Encoding.UTF8.GetString(json).AsSpan().TrimStart('\uFEFF'))
                ?? throw new InvalidDataException("The table is null.");
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidDataException or UnauthorizedAccessException)
        {
            JLog.Log("Load File ui3d_conf.json error: {0}", e.Message);
        }
    }

    internal bool GetResCache(string key, out UI3DResCache cache)
    {
        if (m_ResCacheMap.TryGetValue(key, out var known) && known.root.IsAlive())
        {
            cache = known;
            return true;
        }
        cache = null!;
        return false;
    }

    internal void AddResCache(string key, SceneObject root)
    {
        if (m_ResCacheMap.TryGetValue(key, out var cache))
        {
            if (cache.root != root)
                cache.root.IfAlive()?.Destroy();
            (cache.root, cache.releaseTime) = (root, 0);
        }
        else
        {
            m_ResCacheMap[key] = new UI3DResCache { root = root };
        }
    }

    internal void DisposeCallback() => m_LuaCallback.Clear();

    private static Mesh CreateMesh(string name, float width, float height) => Scene2DLoadManager.CreateMesh(name, width, height);

    // Start-up's shader preload reads the table, or else the first request does; every request lets go of objects parked too long.
    private void BeforeRequest()
    {
        if (!_isTableRead)
            LoadDependConf();
        Update();
    }

    private void LoadUIResComplete(WWWLoaderBatch batch)
    {
        if (!WWWLoaderBatch.CheckBatchValid(batch))
            return;
        if (batch.batchParams is not [string name] || batch.dependentLoaderQueue is not [{ } main, ..])
        {
            batch.Release();
            return;
        }
        if (name != m_requestIng_res)
        {
            batch.Release();
            return;
        }
        if (!m_LoadingStatus)
        {
            m_requestIng_res = "";
            batch.Release();
            return;
        }
        DestroyUI3D();
        if (main.MainLoader.Instantiate() is { } made)
        {
            ObjectCommon.SetObjectAndChildrenLayer(made, CommonConst.UI3DLayer);
            made.Persistent = true;
            m_Root = made;
            AddResCache(made.Name, made);
            m_requestIng_res = "";
            if (made.Name == name)
                m_LuaCallback.Take()?.CallAndRelease(made);
            else
                JLog.LogError("The UI 3D bundle of {0} holds the object {1}; its callback is not called.", name, made.Name);
        }
        else
        {
            m_requestIng_res = "";
            JLog.LogError("The UI 3D bundle of {0} holds no object.", name);
        }
        batch.Release();
    }

    // A bundle that failed frees the name for the next request; the callback waits for it.
    private void LoadFailed(string name)
    {
        if (name != m_requestIng_res)
            return;
        JLog.LogError("The UI 3D object {0} failed to load.", name);
        (m_requestIng_res, m_LoadingStatus) = ("", false);
    }

    /// <summary>One loaded object and, while it is parked, when it was.</summary>
    internal sealed class UI3DResCache
    {
        /// <summary>Real time when it was parked; 0 while it is shown or fresh.</summary>
        public float releaseTime { get; set; }

        public SceneObject? root { get; set; }
    }
}
