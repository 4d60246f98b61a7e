namespace Kwel.Client.Core;

/// <summary>
/// The bookkeeping that the pools of records and of components share: every object by its key, the idle keys with the last
/// one given back on top, and the rule for shrinking. Main thread only.
/// </summary>
public abstract class KeyedPool<T> : IObjectPool where T : class
{
    private readonly Dictionary<int, T> mObjMap = [];
    private readonly Stack<int> mIdleKeyStack = new();

    /// <summary>The short name of the pooled type; empty until the pool is initialised.</summary>
    public string PoolTypeName => mDestType?.Name ?? "";

    public int MinObjCount { get; private set; } = 1;

    /// <summary>A give-back that leaves more idle objects than this shrinks the pool.</summary>
    public int ShrinkPoint { get; private set; } = 1;

    /// <summary>Rented and idle objects together.</summary>
    public int TotalObjCount => mObjMap.Count;

    public int IdleObjCount => mIdleKeyStack.Count;

    protected Type? mDestType { get; private set; }

    public virtual bool Initialize(Type objType, object[]? cArgs, int minNum, int shrinkPoint)
    {
        if (mDestType is not null)
            return false;

        (mDestType, MinObjCount, ShrinkPoint) = (objType, Math.Max(minNum, 1), Math.Max(shrinkPoint, 1));
        for (int i = 0; i < MinObjCount; i++)
        {
            if (CreateOneObject() is { } created)
                mIdleKeyStack.Push(created.GetHashCode());
        }
        return true;
    }

    /// <inheritdoc cref="IObjectPool.RentObject"/>
    public virtual T? RentObject()
    {
        while (mIdleKeyStack.TryPop(out int key))
        {
            if (GetObjByKey(key) is { } idle && IsUsable(idle))
                return idle;
            mObjMap.Remove(key);
        }
        return CreateOneObject();
    }

    object? IObjectPool.RentObject() => RentObject();

    /// <summary>Resets the object and makes it idle. A key that is idle already, or unknown, changes nothing.</summary>
    public void GiveBackObject(int key)
    {
        if (mIdleKeyStack.Contains(key))
        {
            OnGivenBackTwice(key);
        }
        else if (GetObjByKey(key) is { } returned)
        {
            mIdleKeyStack.Push(key);
            Park(returned);
            if (CanShrink())
                Shrink();
        }
    }

    /// <summary>Forgets a rented object that will never be given back.</summary>
    public void Disown(int key) => mObjMap.Remove(key);

    /// <summary>The object of that key, rented or idle.</summary>
    public T? GetObjByKey(int key) => mObjMap.GetValueOrDefault(key);

    public bool CanShrink() => IdleObjCount > ShrinkPoint;

    /// <summary>Destroys idle objects, the last given back first, to below half the shrink point or down to the minimum.</summary>
    public virtual void Shrink()
    {
        while (DestroyLastIdle())
        {
            if (IdleObjCount < ShrinkPoint / 2 || TotalObjCount <= MinObjCount)
                break;
        }
    }

    /// <summary>Destroys every object, rented ones too. The pool stays usable.</summary>
    public void Dispose()
    {
        foreach (int key in mObjMap.Keys.ToArray())
            DestroyOneObject(key);
        mIdleKeyStack.Clear();
    }

    /// <summary>Makes an object and files it with <see cref="TryAdd"/>; null when that fails.</summary>
    protected abstract T? CreateOneObject();

    protected bool TryAdd(T created) => mObjMap.TryAdd(created.GetHashCode(), created);

    protected virtual bool IsUsable(T idle) => true;

    protected virtual void Park(T returned) => (returned as IPooledObjSupporter)?.Reset();

    protected virtual void Destroy(T surplus) => (surplus as IDisposable)?.Dispose();

    protected virtual void OnGivenBackTwice(int key)
    {
    }

    /// <summary>False when nothing is idle.</summary>
    protected bool DestroyLastIdle()
    {
        if (!mIdleKeyStack.TryPop(out int key))
            return false;

        DestroyOneObject(key);
        return true;
    }

    private void DestroyOneObject(int key)
    {
        if (mObjMap.Remove(key, out var surplus))
            Destroy(surplus);
    }
}
