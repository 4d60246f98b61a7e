namespace Kwel.Client.Effects;

// The textures that effects share, and the expiry of unused templates.
public sealed partial class FxManager
{
    private readonly Dictionary<string, ShareTexture> mEffectShareTexture = new(50);
    private readonly List<string> _expired = [];

    /// <summary>The shared texture of that name, or null.</summary>
    [NotScripted]
    public Texture? TryGetCacheTexture(string? key) =>
        key is not null && mEffectShareTexture.TryGetValue(key, out var shared) ? shared.tex.IfAlive() : null;

    /// <summary>Shares a texture under a name, unless the name is taken: the first one wins.</summary>
    /// <param name="r">How many loads count on it at first.</param>
    [NotScripted]
    public void AddTextureToCache(string? key, Texture? tex, int r)
    {
        if (tex is not null && !string.IsNullOrEmpty(key))
            mEffectShareTexture.TryAdd(key, new ShareTexture { tex = tex, loadingRef = r });
    }

    /// <summary>Changes how many loads count on a shared texture, not below 0; -1 for an unknown name.</summary>
    [NotScripted]
    public int AddCacheTextureRef(string? key, int delta)
    {
        if (key is null || !mEffectShareTexture.TryGetValue(key, out var shared))
            return -1;
        return shared.loadingRef = Math.Max(shared.loadingRef + delta, 0);
    }

    /// <summary>Forgets the shared textures that no load counts on. The textures themselves stay while anything holds them.</summary>
    [NotScripted]
    public void ReleaseAllCacheEffectTexture()
    {
        foreach (var (key, shared) in mEffectShareTexture)
        {
            if (shared.loadingRef <= 0)
                mEffectShareTexture.Remove(key);
        }
    }

    /// <summary>A decode of an effect's textures has ended: a template waiting for it may now be cloned.</summary>
    [NotScripted]
    public void DecodeCallBack(string? keyName)
    {
        if (string.IsNullOrEmpty(keyName))
            return;
        if (mFxTemplateMap.TryGetValue(keyName, out var template) && template.go.IsAlive())
        {
            if (template.decodedLevel == EffectDecodeLevel.begin)
            {
                mFxTemplateMap[keyName] = template with { decodedLevel = EffectDecodeLevel.end };
                TryCallPreLoadCompleteCallBack(keyName, template.mainRoleInstanceKey);
            }
            TryLoadSuccessCallBack(keyName);
        }
        mLoadingFxMap.Remove(keyName);
    }

    Texture IEffectTextures.Share(string name, Func<Texture> create)
    {
        if (TryGetCacheTexture(name) is { } shared)
            return shared;
        var made = create();
        AddTextureToCache(name, made, 0);
        return made;
    }

    void IEffectTextures.OnDecoded(string keyName) => DecodeCallBack(keyName);

    /// <summary>
    /// At the quality level's interval, destroys the templates of scene-bound effects that have not been used for its live time and
    /// that have no idle objects under their plain or high-detail pool name.
    /// </summary>
    internal void TryClearOutDataTemplate()
    {
        var quality = HardWareQuality.GetQualityInfo();
        float now = Time.RealTime;
        if (now - mLastClearTime <= quality.mFxUpdateFrequency)
            return;
        mLastClearTime = now;

        _expired.Clear();
        foreach (var (name, _) in mIsLastUseTimeCache)
            _expired.Add(name);
        foreach (string name in _expired)
        {
            if (mFxObjectPool.IsContainCacheInfo(name) || mFxObjectPool.IsContainCacheInfo(name + HighLevelEffectPoolName))
                continue;
            if (mIsLastUseTimeCache[name])
                mLastUseTimeStamp[name] = now;
            mIsLastUseTimeCache[name] = false;
        }

        _expired.Clear();
        foreach (var (name, stamp) in mLastUseTimeStamp)
        {
            if (!mFxWeightMap.TryGetValue(name, out var weight) || weight == FxWeight.DontDestroyOnLoad
                || mIsLastUseTimeCache.GetValueOrDefault(name))
            {
                continue;
            }
            if (stamp > 0 && now - stamp >= quality.mFxTemplateLiveTime && mFxTemplateMap.TryGetValue(name, out var template)
                && template.go.IsAlive())
            {
                mFxTemplateMap.Remove(name);
                template.go.DestroyNow();
                CommonProxy.UnloadUnusedAssets(1);
                _expired.Add(name);
            }
        }
        foreach (string name in _expired)
            mLastUseTimeStamp[name] = -1;
    }

    /// <summary>A texture that effects share, and how many loads that are under way count on it.</summary>
    [ScriptType]
    public sealed class ShareTexture
    {
        public Texture? tex;
        public int loadingRef;
    }
}
