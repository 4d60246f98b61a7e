namespace Kwel.Client.UI;

// Icons: bundles of WebP images, each decoded into a texture of its own, at once or in the background.
public sealed partial class UIResourceManager
{
    private readonly Dictionary<string, List<UITexture>> UITextureList = new(StringComparer.Ordinal);

    /// <summary>
    /// Gives the texture widget its icon: a cached texture through a new material, or one decoded from the cached bundle. Otherwise
    /// the bundle is loaded and the callback tells the widget to ask again.
    /// </summary>
    public void GetIcon(UITexture? t, string? iconName, string? iconPath, voidDelegate? fun)
    {
        if (t is null)
            return;
        if (string.IsNullOrEmpty(iconPath) || string.IsNullOrEmpty(iconName))
        {
            JLog.Log("[Key path: err happens!]get icon err, path or name is empty stack:{0}", UIHelper.GetStackTraceModelName());
            fun?.Invoke();
            return;
        }
        string key = iconPath + "/" + iconName;
        if (UIHelper.UIUseAsynDecode && UITextureList.TryGetValue(key, out var waiting))
        {
            if (!waiting.Contains(t))
                waiting.Add(t);
            return;
        }
        if (mTextureCacheMap.TryGetValue(key, out var cached))
            ApplyCachedIcon(t, key, cached, iconPath);
        else if (mIconBundleCacheMap.TryGetValue(iconPath, out var loader))
            DecodeIcon(t, key, iconName, iconPath, loader);
        else
            LoadIcon(iconPath, fun);
    }

    /// <summary>Loads an icon bundle and keeps it while it is used; the callback comes once it is there.</summary>
    private void LoadIcon(string iconPath, voidDelegate? fun)
    {
        if (string.IsNullOrEmpty(iconPath))
        {
            JLog.Log("[Key path: err happens!] want to load empty icon , stack:{0}", UIHelper.GetStackTraceModelName());
            fun?.Invoke();
            return;
        }
        var batch = RequestBatch(IconPath(iconPath), null, batch =>
        {
            var loader = batch.dependentLoaderQueue[0].MainLoader;
            if (mLoadedResources.GetResourceInfo(loader.url) is null)
            {
                mLoadedResources.AddResourceInfo(loader.url, iconPath);
                loader.mRefCount++;
                mIconBundleCacheMap[iconPath] = loader;
                RefreshIdleTime(iconPath, ResourceType.Type_Icon, 0);
            }
            batch.Release();
            fun?.Invoke();
        }, "");
        batch.SetBatchName(iconPath);
    }

    private void ApplyCachedIcon(UITexture t, string key, Texture2D texture, string iconPath)
    {
        AddResRefMap(t.Owner, key, ResourceType.Type_Texture, 0);
        if (t.IsAlive() && texture.IsAlive())
        {
            var shader = IconShader;
            var material = new Material(shader) { MainTexture = texture };
            t.mainTexture = null;
            t.material = material;
            t.shader = shader;
        }
        if (mIconBundleCacheMap.ContainsKey(iconPath))
            RefreshIdleTime(iconPath, ResourceType.Type_Icon, 0);
    }

    private void DecodeIcon(UITexture t, string key, string iconName, string iconPath, WWWLoader loader)
    {
        try
        {
            RefreshIdleTime(iconPath, ResourceType.Type_Icon, 0);
            if (loader.assetBundle?.Contains(iconName) != true || loader.Load<TextAsset>(iconName) is not { } text)
            {
                JLog.Log("can't find {0}", key);
                return;
            }
            byte[] bytes = text.Bytes;
            if (UIHelper.UIUseAsynDecode)
                DecodeInBackground(t, key, bytes);
            else
                DecodeAtOnce(t, key, iconName, bytes);
            AssetStore.Unload(text);
        }
        catch (Exception)
        {
            JLog.Log("[Key path: err happens!]Try Load Icon from bundle,iconPath: {0}", iconPath);
        }
    }

    private void DecodeInBackground(UITexture t, string key, byte[] bytes)
    {
        var shader = IconShader;
        var material = new Material(shader) { Name = key };
        t.mainTexture = null;
        t.shader = shader;
        UITextureList[key] = [t];
        TexDecoder.AddMultiDecodeInfo(
            key, key, material, bytes, WebPConvert.HaveAlpha(bytes), TextureCategory.UITexture, IconDecoded, IconNotDecoded);
        TexDecoder.StartMultiDecode(key, TexDecodeType.WebP, TexDecodePriority.SCENE);
    }

    private void DecodeAtOnce(UITexture t, string key, string iconName, byte[] bytes)
    {
        var texture = WebPConvert.ConvertTextureImmediately(bytes, useRGB565: true);
        if (t.IsAlive() && texture.IsAlive())
        {
            texture.Name = iconName;
            t.mainTexture = texture;
            t.material = null;
        }
        if (texture is not null)
        {
            mTextureCacheMap[key] = texture;
            AddResRefMap(t.Owner, key, ResourceType.Type_Texture, 0);
        }
    }

    /// <summary>A background decode has landed: the texture goes to the widgets that still show that icon.</summary>
    private void IconDecoded(string key, TextureDecoderRequestInfo request)
    {
        var texture = request.Mat?.MainTexture as Texture2D;
        request.Mat?.DestroyNow();
        if (texture is null)
            return;
        if (!mTextureCacheMap.TryAdd(key, texture))
            texture = mTextureCacheMap[key];
        if (!UITextureList.Remove(key, out var waiting))
            return;
        foreach (var widget in waiting)
        {
            // A widget renamed since it asked waits for its new icon instead.
            if (!widget.IsAlive() || widget.TexturePath + "/" + widget.TextureName != key)
                continue;
            widget.mainTexture = texture;
            widget.InitAfterResLoad();
            AddResRefMap(widget.Owner, key, ResourceType.Type_Texture, 0);
        }
    }

    /// <summary>
    /// A background decode that gave nothing: the widgets stay without the icon, as after a failed decode at once, and the next
    /// request decodes it anew instead of waiting for good.
    /// </summary>
    private void IconNotDecoded(string key, TextureDecoderRequestInfo request)
    {
        request.Mat?.DestroyNow();
        UITextureList.Remove(key);
        JLog.Log("[Key path: err happens!]can't decode icon {0}", key);
    }

    private static Shader? IconShader => ShaderManager.Instance.UITranspartColorShader ?? WidgetShaders.Colored;
}
