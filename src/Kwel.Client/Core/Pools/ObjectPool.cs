namespace Kwel.Client.Core;

/// <summary>A pool of plain records. It registers with the <see cref="PoolMonitor"/> and reports a record given back twice.</summary>
public sealed class ObjectPool<T> : KeyedPool<T>, IMonitoredPool where T : class, new()
{
    /// <summary>A pool that still has to be initialised.</summary>
    public ObjectPool()
    {
    }

    /// <summary>An initialised pool.</summary>
    public ObjectPool(int minNum, int shrinkPoint) => Initialize(typeof(T), null, minNum, shrinkPoint);

    public override bool Initialize(Type objType, object[]? cArgs, int minNum, int shrinkPoint)
    {
        if (mDestType is null)
            PoolMonitor.GetInstance().AddObjectPoolIns(this);
        return base.Initialize(objType, cArgs, minNum, shrinkPoint);
    }

    /// <summary>Destroys every idle record, without regard to the minimum.</summary>
    public void ForceShrinkMin()
    {
        EngineLog.Info("ForceShrinkMin " + GetType().Name);
        while (IdleObjCount > 0)
            DestroyLastIdle();
    }

    public void PrintPoolStatus() => JLog.Log("Object Type:{0} -> (Current:{1} /Idle:{2})", mDestType, TotalObjCount, IdleObjCount);

    protected override T? CreateOneObject()
    {
        try
        {
            T created;
            while (!TryAdd(created = new T()))
                JLog.LogWarning("ObjectPool Warning: Created two same hashCode object, this shoudn't be happen!!! type = {0}", mDestType);
            return created;
        }
        catch (Exception error)
        {
            PrintPoolStatus();
            JLog.LogWarning("ObjectPool: {0} create instance failed!!!!!, ex = {1}", mDestType, error);
            return null;
        }
    }

    protected override void OnGivenBackTwice(int key)
    {
        JLog.LogWarning(
            "ObjectPool GiveBackObject failed, check object had been destroyed multiply times or not. key={0}, type={1}", key, mDestType);
        JLog.Log("GiveBackObject lua stack track as follow:");
        LuaScriptMgr.Current?.PrintLuaStack();
    }
}
