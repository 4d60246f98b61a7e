using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Kwel.Client.UI;

// Windows: layouts load by name and stay as inactive templates for a time; their atlases come from the panel setting or the
// window description's strings.
public sealed partial class UIResourceManager
{
    private const string LayoutRequest = "/gui/UI/{0}.kwel3d";
    private const float LateTemplateTimeOut = 15;

    private readonly Dictionary<string, WindowTemplateInfo> mWindowTemplate = new(StringComparer.Ordinal);
    private readonly List<string> windowRefResList = [];
    private UIPanelData? mUIPanelConfigData;

    /// <summary>The dependencies come from <see cref="loadPanelRefAtlas"/> and <see cref="loadPanelRefIcon"/>, not the panel setting.</summary>
    public static bool readSettingByLua;

    /// <summary>The atlas names of the window being opened, separated by ",".</summary>
    public string loadPanelRefAtlas { get; set; } = "";

    /// <summary>The icon paths of the window being opened, separated by ",".</summary>
    public string loadPanelRefIcon { get; set; } = "";

    /// <summary>The window manager, which keeps the templates and takes the loaded layouts.</summary>
    public IWindowHost? windowHost { get; set; }

    /// <summary>The panel setting; null until it has been read.</summary>
    public UIPanelData? PanelSetting => mUIPanelConfigData;

    internal int TemplateCount => mWindowTemplate.Count;

    /// <summary>
    /// Serves a window being opened: a copy of its template at once, or its layout once loaded; and tells it when its atlases are there.
    /// The two come in either order.
    /// </summary>
    public void LoadWindow(ILoadingWindow window)
    {
        try
        {
            string name = window.LayoutName;
            float now = Time.RealTime;
            // Taken before the hand-over below, whose scripts may open other windows and so change the strings.
            List<string> dependencies = [.. readSettingByLua ? DependenciesFromStrings() : DependenciesFromSetting(name)];
            if (mWindowTemplate.TryGetValue(name, out var record) && record.windowObj.IsAlive())
            {
                (record.timeOut, record.startTime) = (window.TimeOut, now);
                var copy = record.windowObj.Clone();
                copy.SetActive(true);
                HandOver(copy, record.windowName);
            }
            else
            {
                if (record is not null)
                    record.startTime = now;
                else
                    mWindowTemplate[name] = new WindowTemplateInfo { windowName = name, timeOut = window.TimeOut, startTime = now };
                RequestBatch(string.Format(CultureInfo.InvariantCulture, LayoutRequest, name), null, LoadWindowEnd, name);
            }

            if (dependencies.Count > 0)
                GetAtlases(dependencies, window.PanelResourceReadyCallback, absolutePath: true);
            else
                window.PanelResourceReadyCallback();
        }
        catch (Exception e)
        {
            JLog.LogWarning("[Key path: err happens! show window] LoadWindow Exception: {0}", e.Message);
        }
    }

    /// <summary>Reads the panel setting again, from the current copy, or from the package when that is missing or broken.</summary>
    internal void ReadPanelSetting()
    {
        JLog.Log("UIResourceManager Reload");
        var statistics = StatHelper.Instance();
        statistics.BeginTimer("Load PanelSetting");
        statistics.BeginTimer("Read PanelSetting File");
        mUIPanelConfigData = null;
        string path = $"/misc/{ClientInfo.GetOsType()}/PanelSetting.txt";
        try
        {
            mUIPanelConfigData = ParsePanelSetting(ResService.Instance.ReadFileWithVersion(path));
        }
        catch (Exception e)
        {
            JLog.Log("Load File PanelSetting.txt error: {0}", e.Message);
            JLog.Log("reloading from streamingasset");
            try
            {
                mUIPanelConfigData = ParsePanelSetting(FileHelperEx.Instance.ReadAllBytesInStreamingAsset(path[1..]));
            }
            catch (Exception again)
            {
                JLog.LogWarning("Load File PanelSetting.txt from the package error: {0}", again.Message);
            }
        }
    }

    /// <summary>The panel setting in its text; null, after a log line, when it has no "mPreloadDatas".</summary>
    /// <exception cref="InvalidDataException">There are no bytes, or a layout or dependency is not of the expected form.</exception>
    internal static UIPanelData? ParsePanelSetting(byte[]? bytes)
    {
        if (bytes is null)
            throw new InvalidDataException("The file is missing.");
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(Encoding.UTF8.GetString(bytes));
        }
        catch (System.Text.Json.JsonException e)
        {
            throw new InvalidDataException(e.Message, e);
        }
        if (root?["mPreloadDatas"] is not JsonObject layouts)
        {
            JLog.Log("[Key path: err happens!]PanelSetting json is broken!");
            return null;
        }
        var setting = new UIPanelData();
        foreach (var (layout, value) in layouts)
        {
            if (value is not JsonObject entry || !entry.TryGetPropertyValue("mDependence", out var list))
                throw new InvalidDataException($"The layout \"{layout}\" has no \"mDependence\".");
            if (list is null)
                continue;
            var data = new UIResourceData();
            foreach (var element in list.AsArray())
                data.Dependence.Add(ParseDependency(layout, element));
            setting.PanelInfos[layout] = data;
        }
        return setting;
    }

    private static DependsData ParseDependency(string layout, JsonNode? element)
    {
        if (element?["name"] is not JsonValue name || element["type"] is not JsonValue type || !type.TryGetValue(out int kind))
            throw new InvalidDataException($"A dependency of \"{layout}\" lacks its \"name\" or its whole-number \"type\".");
        return new DependsData { name = name.ToString(), type = (ResourceType)kind };
    }

    private List<string> DependenciesFromSetting(string layout)
    {
        windowRefResList.Clear();
        if (mUIPanelConfigData?.GetData(layout) is not { } data)
        {
            JLog.Log("[Key path: err happens! show window] {0} not find!", layout);
            return windowRefResList;
        }
        foreach (var dependency in data.Dependence)
        {
            if (dependency.type == ResourceType.Type_Atlas)
            {
                string path = AtlasPath(dependency.name);
                if (!mLoadedResources.Contains(path))
                    windowRefResList.Add(path);
            }
            else if (dependency.type == ResourceType.Type_Icon && !mIconBundleCacheMap.ContainsKey(dependency.name))
            {
                string path = IconPath(dependency.name);
                if (mLoadedResources.Contains(path))
                    continue;
                LoadIcon(dependency.name, null);
                windowRefResList.Add(path);
            }
        }
        return windowRefResList;
    }

    private List<string> DependenciesFromStrings()
    {
        windowRefResList.Clear();
        AddParts(loadPanelRefAtlas, AtlasRequest);
        AddParts(loadPanelRefIcon, IconRequest);
        return windowRefResList;

        void AddParts(string joined, string format)
        {
            foreach (string part in (joined ?? "").Split(','))
            {
                if (part.Length == 0)
                    continue;
                string path = string.Format(CultureInfo.InvariantCulture, format, part);
                if (!mLoadedResources.Contains(path) && !windowRefResList.Contains(path))
                    windowRefResList.Add(path);
            }
        }
    }

    /// <summary>
    /// A layout has loaded: its template is renewed from it, and the instance goes to the window manager. The batch is given back
    /// whatever happens, a script error of the window being made included.
    /// </summary>
    private void LoadWindowEnd(WWWLoaderBatch batch)
    {
        try
        {
            ServeLoadedLayout(batch);
        }
        catch (Exception e)
        {
            JLog.LogWarning("{0}", e.Message);
        }
        finally
        {
            batch.Release();
        }
    }

    private void ServeLoadedLayout(WWWLoaderBatch batch)
    {
        if (batch.totalDependentAssetNumInQueue == 0 || !batch.Flag_BatchHasCompleted)
            return;
        string name = batch.batchParams[0] as string ?? "";
        var loader = batch.dependentLoaderQueue[0].MainLoader;
        var instance = loader.IsAlive() && loader.loadedSuccess ? loader.Instantiate() : null;
        if (instance is null)
        {
            JLog.Log("[Key path: err happens! show window] load window end , but cant Instantiate window! window name:{0}", name);
            return;
        }
        if (!mWindowTemplate.TryGetValue(name, out var record))
            mWindowTemplate[name] = record = new WindowTemplateInfo { windowName = name, timeOut = LateTemplateTimeOut };
        record.windowObj?.Destroy();
        var template = instance.Clone(windowHost?.uiTemplate);
        template.SetActive(false);
        template.Name = name;
        (record.windowObj, record.startTime) = (template, Time.RealTime);

        HandOver(instance, name);
    }

    /// <summary>Gives a layout instance to the window manager; without one, nobody would ever take it.</summary>
    private void HandOver(SceneObject instance, string name)
    {
        if (windowHost is { } host)
            host.LoadWindowCallBack(instance, name);
        else
            instance.Destroy();
    }

    /// <summary>The last step of a sweep: the first template unused for longer than its time-out goes.</summary>
    private void DropOneTemplate(float now)
    {
        foreach (var (name, record) in mWindowTemplate)
        {
            if (now - record.startTime <= record.timeOut)
                continue;
            record.windowObj?.Destroy();
            mWindowTemplate.Remove(name);
            CommonProxy.UnloadUnusedAssets(1);
            return;
        }
    }

    private void ClearTemplates()
    {
        foreach (var record in mWindowTemplate.Values)
            record.windowObj?.Destroy();
        mWindowTemplate.Clear();
    }
}
