namespace Kwel.Client.Core;

/// <summary>
/// A cache of idle scene objects by key. The owner parks an object before adding it, and gets it back either by a hit or through
/// the release callback. Keys that have not been hit for a while lose a few objects in each timed pass.
/// </summary>
/// <param name="releaser">Disposes of an object that the pool gives up.</param>
/// <param name="maxCacheCount">With this many objects cached, an addition first trims every key. It is no hard limit.</param>
public sealed class GameObjectPool(GameObjectPool.ReleaseCacheHandle? releaser, int maxCacheCount)
{
    private readonly OrderedDictionary<string, CachedObjectInfo> pool = [];

    /// <summary>Release counts per pass that the owner has set. They outlive their keys.</summary>
    private readonly Dictionary<string, int> shrinkSpeed = [];

    private readonly List<string> shrinkList = [];
    private float mLastUpdateTime = Time.RealTime;
    private bool mImmediateCheck;

    public delegate void ReleaseCacheHandle(SceneObject go);

    /// <summary>The keys in the order in which they were first cached; a live view.</summary>
    public IReadOnlyList<string> GetPoolKeyList() => pool.Keys;

    public CachedObjectInfo? GetCacheInfo(string? key) => key is not null && pool.TryGetValue(key, out var info) ? info : null;

    public bool IsContainCacheInfo(string? key) => GetCacheInfo(key) is not null;

    public int GetCacheCountByKey(string? key) => GetCacheInfo(key)?.GetFreeCacheCount() ?? 0;

    public int GetAllCacheCount()
    {
        int count = 0;
        foreach (var info in pool.Values)
            count += info.GetFreeCacheCount();
        return count;
    }

    /// <summary>The key's record, made when it is absent; null for an empty key.</summary>
    public CachedObjectInfo? AddCacheInfo(string? key) =>
        string.IsNullOrEmpty(key) ? null : GetCacheInfo(key) ?? (pool[key] = CachedObjectInfo.Create(key, releaser));

    /// <summary>False when the object was not taken: it is gone, the key is empty, or the key holds it already.</summary>
    public bool AddCache(string? key, SceneObject? value)
    {
        if (!value.IsAlive() || AddCacheInfo(key) is not { } info || info.ContainsObj(value))
            return false;

        if (GetAllCacheCount() >= maxCacheCount)
            TryFixPool();
        info.AddToCache(value);
        return true;
    }

    /// <summary>
    /// Takes out the oldest object; with a positive <paramref name="repeatTimes"/> the oldest effect of that many directions.
    /// Null when there is none, or when the one taken was destroyed while it was cached.
    /// </summary>
    public SceneObject? TryHitCache(string? key, int repeatTimes) => GetCacheInfo(key)?.TryHitCache(repeatTimes);

    /// <summary>Releases a third of every key's objects.</summary>
    public void TryFixPool()
    {
        for (int i = 0; i < pool.Count; i++)
        {
            var info = pool.GetAt(i).Value;
            info.Shrink(info.GetFreeCacheCount() / 3);
        }
    }

    /// <summary>Sets how many objects of a key a pass releases, from how many of its kind are in use.</summary>
    public void CalShrinkSpeed(string key, int objectCount)
    {
        if (objectCount != 0 && GetCacheInfo(key) is { } info)
            shrinkSpeed[key] = Math.Min(Math.Max(info.GetFreeCacheCount() / objectCount, 1), CommonConst.MaxGameObjectReleaseOneFrame);
    }

    /// <summary>Runs the timed pass when it is due. A pass that reaches this frame's limit goes on in the next frame.</summary>
    public void Update()
    {
        var quality = HardWareQuality.GetQualityInfo();
        float now = Time.RealTime;
        if (!mImmediateCheck && now - mLastUpdateTime < quality.mUpdateFrequency)
            return;

        (mImmediateCheck, mLastUpdateTime) = (false, now);
        shrinkList.Clear();
        foreach (var (key, info) in pool)
        {
            if (now - info.GetLastUseTime() >= quality.mWornTime)
                shrinkList.Add(key);
        }

        for (int i = 0, total = 0; i < shrinkList.Count && !mImmediateCheck; i++)
        {
            total += ShrinkWornKey(shrinkList[i]);
            mImmediateCheck = total >= CommonConst.MaxGameObjectReleaseOneFrame;
        }
    }

    public void ClearCacheByKey(string? key)
    {
        if (key is not null && pool.Remove(key, out var info))
            info.Release();
    }

    public void ClearAllCache()
    {
        foreach (string key in pool.Keys.ToArray())
            ClearCacheByKey(key);
    }

    /// <summary>Answers the count asked for, which may be more than the key had.</summary>
    private int ShrinkWornKey(string key)
    {
        if (GetCacheInfo(key) is not { } info)
            return 0;

        int count = shrinkSpeed.GetValueOrDefault(key) is var speed and not 0 ? speed : info.GetShrinkSpeedByFreeCount();
        info.Shrink(count);
        if (info.GetFreeCacheCount() == 0)
            ClearCacheByKey(key);
        return count;
    }
}
