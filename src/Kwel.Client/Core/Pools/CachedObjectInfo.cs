namespace Kwel.Client.Core;

/// <summary>The idle objects that a <see cref="GameObjectPool"/> holds under one key, oldest first.</summary>
public sealed class CachedObjectInfo : IPooledObjSupporter
{
    private static readonly ObjectPool<CachedObjectInfo> mPool = new(minNum: 10, shrinkPoint: 30);

    private readonly List<SceneObject> _objects = [];
    private GameObjectPool.ReleaseCacheHandle? mReleaser;
    private float mLastUseTime;

    public string Key { get; private set; } = "";

    /// <summary>The real time of the key's creation or last hit. Adding an object does not count as a use.</summary>
    public float GetLastUseTime() => mLastUseTime;

    public void UpdateLastUseTime(float time) => mLastUseTime = time;

    public int GetFreeCacheCount() => _objects.Count;

    public bool ContainsObj(SceneObject value) => _objects.Contains(value);

    /// <summary>How many objects a timed pass releases: the more there are, the more.</summary>
    public int GetShrinkSpeedByFreeCount() =>
        _objects.Count < 5 ? 1 : Math.Min((_objects.Count - 3) / 2, CommonConst.MaxGameObjectReleaseOneFrame);

    /// <summary>Hands the oldest objects to the owner's release callback, and answers how many that were.</summary>
    public int Shrink(int shrinkCount)
    {
        int released = 0;
        for (; released < shrinkCount && _objects.Count > 0; released++)
        {
            var oldest = TakeAt(0);
            mReleaser?.Invoke(oldest);
        }
        return released;
    }

    public void DestroyAllCache() => Shrink(_objects.Count);

    public void Reset()
    {
        Key = "";
        _objects.Clear();
        mReleaser = null;
    }

    internal static CachedObjectInfo Create(string key, GameObjectPool.ReleaseCacheHandle? releaser)
    {
        var info = mPool.RentObject()!;
        (info.Key, info.mReleaser, info.mLastUseTime) = (key, releaser, Time.RealTime);
        return info;
    }

    /// <summary>Releases the objects that are left and gives this record back.</summary>
    internal void Release()
    {
        DestroyAllCache();
        mPool.GiveBackObject(GetHashCode());
    }

    internal void AddToCache(SceneObject value) => _objects.Add(value);

    /// <inheritdoc cref="GameObjectPool.TryHitCache"/>
    internal SceneObject? TryHitCache(int repeatTimes)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            if (repeatTimes > 0 && !CheckEffectHasRightRepeatTimes(_objects[i], repeatTimes))
                continue;

            var taken = TakeAt(i).IfAlive();
            if (taken is not null)
                mLastUseTime = Time.RealTime;
            return taken;
        }
        return null;
    }

    private static bool CheckEffectHasRightRepeatTimes(SceneObject effect, int repeatTimes) =>
        effect.IfAlive()?.GetComponentInChildren<EffectNWayMotion>(includeInactive: true)?.DirectionWay == repeatTimes;

    private SceneObject TakeAt(int index)
    {
        var taken = _objects[index];
        _objects.RemoveAt(index);
        return taken;
    }
}
