namespace Kwel.Client.UI;

// Releasing: which object uses which resource, and the sweep that lets go of what has been idle long enough.
public sealed partial class UIResourceManager
{
    /// <summary>Drops the reference that the object holds, whatever the name.</summary>
    public void ReduceResRefCount(EngineObject? obj, string? name)
    {
        if (obj is null || !mResObjRefMap.Remove(obj, out string? key))
            return;
        try
        {
            if (mRemoveResInfoMap.TryGetValue(key, out var info) && info.count > 0 && --info.count <= 0)
                info.time = Time.RealTime + IdleTime(info.resourceType, info.timeOut);
        }
        catch (Exception e)
        {
            JLog.LogWarning("ReduceResRefCount Exception: {0}", e.Message);
        }
    }

    public void OnUpdate() => TryUnloadUIResouce(false);

    /// <summary>
    /// Releases what is due: icon bundles and textures, then atlases down to <see cref="AtlasMaxCache"/> bundles, then at most one
    /// window template. Forced, it takes every unreferenced resource whatever its time, and runs whatever the interval.
    /// </summary>
    public void TryUnloadUIResouce(bool force)
    {
        float now = Time.RealTime;
        if (!force && now - mLastTickTime <= AtlasRemoveRepeatrate)
            return;
        mLastTickTime = now;
        try
        {
            UpdateListPools();
            CollectDue(force, now);
            foreach (string key in iconList)
            {
                RemoveResData(key, mRemoveResInfoMap[key].resourceType);
                mRemoveResInfoMap.Remove(key);
            }
            int releasable = AtlasMaxCache <= 0 ? atlList.Count : Math.Min(atlList.Count, mLoadedResources.Count - AtlasMaxCache);
            for (int i = 0; i < releasable; i++)
            {
                RemoveResData(atlList[i], ResourceType.Type_Atlas);
                mRemoveResInfoMap.Remove(atlList[i]);
            }
            DropOneTemplate(now);
        }
        catch (Exception e)
        {
            JLog.LogWarning("{0}", e.Message);
        }
    }

    /// <summary>The count of the resource's release record; null when it has none.</summary>
    internal int? ReferenceCount(string key) => mRemoveResInfoMap.TryGetValue(key, out var info) ? info.count : null;

    private static float IdleTime(ResourceType type, float timeOut) =>
        timeOut > 0.001f ? timeOut : (float)(type == ResourceType.Type_Icon ? IconCacheTime : ResCacheTime);

    /// <summary>Counts the object as a user of the resource, unless it uses one already.</summary>
    private void AddResRefMap(EngineObject obj, string key, ResourceType type, float timeOut)
    {
        try
        {
            if (!mResObjRefMap.TryAdd(obj, key))
                return;
            if (mRemoveResInfoMap.TryGetValue(key, out var info))
                info.count++;
            else
                mRemoveResInfoMap[key] = info = new RemoveResInfo { count = 1 };
            (info.time, info.resourceType, info.timeOut) = (RemoveResInfo.Never, type, timeOut);
        }
        catch (Exception e)
        {
            JLog.LogWarning("[Key path: err happens!]AddResRefMap Exception: {0}", e.Message);
        }
    }

    /// <summary>Starts, or restarts, the idle time of a resource that is not counted.</summary>
    private void RefreshIdleTime(string key, ResourceType type, float timeOut)
    {
        if (!mRemoveResInfoMap.TryGetValue(key, out var info))
            mRemoveResInfoMap[key] = info = new RemoveResInfo();
        (info.count, info.time, info.resourceType, info.timeOut) = (0, Time.RealTime + IdleTime(type, timeOut), type, timeOut);
    }

    private void CollectDue(bool force, float now)
    {
        atlList.Clear();
        iconList.Clear();
        foreach (var (key, info) in mRemoveResInfoMap)
        {
            if (info.count != 0 || (!force && info.time >= now))
                continue;
            (info.resourceType == ResourceType.Type_Atlas ? atlList : iconList).Add(key);
        }
    }

    /// <summary>Lets go of one resource, and asks the driver for an unload of unused assets.</summary>
    private void RemoveResData(string key, ResourceType type)
    {
        CommonProxy.UnloadUnusedAssets(1);
        try
        {
            switch (type)
            {
                case ResourceType.Type_Texture:
                    if (mTextureCacheMap.Remove(key, out var texture))
                        texture.DestroyNow();
                    break;
                case ResourceType.Type_Icon:
                    RemoveIconBundle(key);
                    break;
                case ResourceType.Type_Atlas:
                    RemoveAtlas(key);
                    break;
            }
        }
        catch (Exception e)
        {
            JLog.LogWarning("{0}", e.Message);
        }
    }

    private void RemoveIconBundle(string iconPath)
    {
        if (mLoadedResources.GetResourceInfo(FullPath(IconPath(iconPath))) is not { } info)
            return;
        if (mIconBundleCacheMap.Remove(iconPath, out var loader) && loader.IsAlive())
            loader.mRefCount--;
        mLoadedResources.Remove(info);
    }

    private void RemoveAtlas(string name)
    {
        if (mLoadedResources.GetResourceInfo(FullPath(AtlasPath(name))) is not { } info)
            return;
        if (ObjectCommon.GetChildComponent<UIAtlas>(Owner, info.mName) is { } atlas)
        {
            if (atlas.spriteMaterial is { } material)
            {
                AssetStore.Unload(material.MainTexture);
                material.MainTexture = null;
                material.SetTexture(ShaderManager.AlphaTexId, null);
                atlas.spriteMaterial = null;
            }
            if (atlas.grayMaterial is { } gray)
            {
                gray.MainTexture = null;
                gray.SetTexture(ShaderManager.AlphaTexId, null);
                gray.SetTexture(ShaderManager.AlphaTex2Id, null);
                atlas.grayMaterial = null;
            }
            AtlasDic.Remove(atlas.Owner.Name);
        }
        ObjectCommon.GetChild(Owner, info.mName)?.Destroy();
        mLoadedResources.Remove(info);
    }
}
