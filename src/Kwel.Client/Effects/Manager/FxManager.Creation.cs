using Kwel.Client.UI;

namespace Kwel.Client.Effects;

// Handing effects out and taking them back.
public sealed partial class FxManager
{
    private static readonly int EffectLayer = Layers.NumberOf("Effect");

    private static bool LogsDebug => StatHelper.Instance().GetOpenLogDebug();

    /// <summary>
    /// A live effect at a world position; null for an empty name. It is bound to its object, or to a placeholder that stands in for
    /// good (budget spent, effects hidden: <see cref="ParticleInstance.IsUsingFakeObject"/>) or until the template has loaded
    /// (<see cref="ParticleInstance.IsCreateComplete"/> false meanwhile).
    /// </summary>
    /// <param name="sucCallBack">Called once, when the effect is complete; the effect owns it.</param>
    /// <param name="forceCreate">Makes a real effect although the budget is spent.</param>
    /// <param name="fixScale">For the UI weight only: scales the effect to the UI root.</param>
    [NotScripted]
    public ParticleInstance? CreateParticleInstance(string? name, Vector3 pos, FxWeight createrWeight, LuaFunction? sucCallBack,
        bool forceCreate, FxHideStrategy strategy, bool fixScale)
    {
        if (string.IsNullOrEmpty(name))
        {
            sucCallBack?.Dispose();
            return null;
        }
        if (LogsDebug)
            JLog.LogDebug("CreateParticleInstance name {0}  begin ", name);
        if (mParticleInstancePool.RentObject() is not { } record)
        {
            sucCallBack?.Dispose();
            return null;
        }

        record.SetHideAdvanceEffect(strategy);
        record.RegisterLuaSucCB(sucCallBack);
        record.PSPoolName = GetFxPoolName(name, strategy);
        var go = ChooseObject(name, record, createrWeight != FxWeight.UI && !forceCreate);
        mFxWeightMap.TryAdd(name, createrWeight);
        if (createrWeight == FxWeight.UI)
        {
            (record.IsUIEffect, record.IsUIEffectFitScale) = (true, fixScale);
            record.SetObjectCanBeCache(false);
        }

        if (go is not null)
        {
            RecoverGameObject(go, pos);
            record.Cast(go, destroyOldObject: true);
            record.IsCreateComplete = true;
            AddActiveParticleCount(go.Name, record);
            if (LogsDebug)
                JLog.LogDebug("CreateParticleInstance name {0}  recovert gameobject ", name);
            (record.Pos, record.PSName) = (pos, name);
        }
        else
        {
            WaitForTemplate(name, record, pos);
        }
        return record;
    }

    /// <summary>Takes a record back after it has stopped its object: the object is pooled or queued for destruction.</summary>
    [NotScripted]
    public void DestroyParticleInstance(ParticleInstance? instance)
    {
        if (instance is null)
            return;
        string psName = instance.PSName;
        if (instance.InstanceObject is { } go)
        {
            SubActiveParticleCount(psName, go.Name == FakeGameObjectName, instance);
            instance.UnCast();
            KeepObject(instance, go, psName);
        }
        else
        {
            SubActiveParticleCount(psName, false, instance);
        }
        RemoveEffectAtLoadSuccessDic(instance.GetHashCode());
        mParticleInstancePool.GiveBackObject(instance.GetHashCode());
    }

    /// <summary>The object for a new record: a placeholder when effects are hidden or over budget, else a ready one or null.</summary>
    private SceneObject? ChooseObject(string name, ParticleInstance record, bool keepsBudget)
    {
        if (StatHelper.Instance().GetHideAllEffect() || (keepsBudget && !IsSystemLeisure()))
        {
            record.IsUsingFakeObject = true;
            if (LogsDebug)
                JLog.LogDebug("CreateParticleInstance name {0}  Get gameobject from fake pool ", name);
            return RentFakeGameObject(Vector3.Zero);
        }

        var go = GetMainRoleObjectFromPool(record.PSPoolName) ?? GetGameObjectFromPool(record.PSPoolName);
        record.ReUseFromPool = go is not null;
        go ??= CloneFromTemplate(name);
        if (LogsDebug)
            JLog.LogDebug("CreateParticleInstance name {0}  Get gameobject from cache and GameObejct exist: {1}   ", name, go is not null);
        return go;
    }

    /// <summary>
    /// Binds a placeholder and files the record as waiting; the first waiter of a name starts its load. The record is whole before
    /// the load starts, since a load of a built-in template ends inside that call and swaps the waiter at once.
    /// </summary>
    private void WaitForTemplate(string name, ParticleInstance record, Vector3 pos)
    {
        int hash = record.GetHashCode();
        record.IsUsingFakeObject = true;
        record.Cast(RentFakeGameObject(pos), destroyOldObject: true);
        (record.Pos, record.PSName) = (pos, name);
        if (!LoadSuccessDic.TryGetValue(name, out var waiters))
            LoadSuccessDic[name] = waiters = [];
        waiters.Add(new LoadingEffectInfo(hash, record.PsKey, LoadBundleSuccess));
        CreateLoaderBatch(name, DelegateAddTemplete, "");
        if (mHashCodeEffectMap.Remove(hash, out string? earlier))
            JLog.LogWarning("mHashCodeEffectMap contain the same hascode {0} {1}", hash, earlier);
        mHashCodeEffectMap[hash] = name;
    }

    /// <summary>
    /// Where a released record's object goes: the main role's pool, the idle pool, or the destroy queue. A pooled object goes back to
    /// the layer that its template has, so that a layer given for one use does not carry over to an unrelated effect.
    /// </summary>
    private void KeepObject(ParticleInstance instance, SceneObject go, string psName)
    {
        if (!instance.ObjectCanBeCache())
        {
            PushGameObjectToDestroy(go);
            return;
        }
        if (go.Name != FakeGameObjectName && go.Layer != EffectLayer)
            ObjectCommon.SetObjectAndChildrenLayer(go, EffectLayer);
        string poolName = instance.PSPoolName;
        if (mMainRoleEffectGameObjects.ContainsKey(poolName) && AddMainRoleGameObjectToPool(poolName, go, instance.OriginAngle))
            return;

        AddToFxPoolRoot(go, instance.OriginAngle);
        bool isFake = go.Name == FakeGameObjectName;
        if (isFake)
            go.Layer = CommonConst.DefaultLayer;
        else
            mIsLastUseTimeCache[psName] = true;
        if (!mFxObjectPool.AddCache(isFake ? FakeGameObjectName : poolName, go))
            PushGameObjectToDestroy(go);
    }

    private void LoadBundleSuccess(ParticleInstance pi) => pi.LoadResourceComplete(pi);

    private SceneObject? GetMainRoleObjectFromPool(string key)
    {
        if (!mMainRoleEffectGameObjects.TryGetValue(key, out var go) || !go.IsAlive())
            return null;
        mMainRoleEffectGameObjects[key] = null;
        return go;
    }

    internal SceneObject? GetGameObjectFromPool(string key)
    {
        var go = mFxObjectPool.TryHitCache(key, 0);
        if (go is not null)
        {
            mLastUseTimeStamp[key] = Time.RealTime;
            mIsLastUseTimeCache[key] = true;
        }
        return go;
    }

    /// <summary>A clone of the name's template, placed under the live effects; null while there is none or it is still decoding.</summary>
    internal SceneObject? CloneFromTemplate(string? name)
    {
        if (string.IsNullOrEmpty(name) || !mFxTemplateMap.TryGetValue(name, out var template) || !template.go.IsAlive()
            || template.decodedLevel == EffectDecodeLevel.begin)
        {
            return null;
        }
        var clone = template.go.Clone();
        RecoverGameObject(clone, Vector3.Zero);
        clone.Name = name;
        mLastUseTimeStamp[name] = Time.RealTime;
        mIsLastUseTimeCache[name] = true;
        return clone;
    }

    /// <summary>Puts an object under the live effects at a world position; its switch is not touched.</summary>
    private void RecoverGameObject(SceneObject go, Vector3 pos)
    {
        go.Transform.SetParent(mSceneFxRootTransform);
        go.Transform.Position = pos;
    }

    private SceneObject RentFakeGameObject(Vector3 pos)
    {
        if (mFxObjectPool.TryHitCache(FakeGameObjectName, 0) is { } pooled)
        {
            RecoverGameObject(pooled, pos);
            return pooled;
        }
        var fake = new SceneObject(FakeGameObjectName);
        fake.SetActive(false);
        RecoverGameObject(fake, pos);
        return fake;
    }

    /// <summary>Parks a placeholder in the idle pool, on the default layer, so that no use of it leaks into the next.</summary>
    internal void AddFakeGameObjectToPool(SceneObject? go)
    {
        if (go is null || go.Name != FakeGameObjectName)
            return;
        AddToFxPoolRoot(go, Vector3.Zero);
        go.Layer = CommonConst.DefaultLayer;
        if (!mFxObjectPool.AddCache(FakeGameObjectName, go))
            PushGameObjectToDestroy(go);
    }

    private void AddToFxPoolRoot(SceneObject go, Vector3 originAngle)
    {
        go.Transform.SetParent(mFxPoolTransform);
        go.Transform.LocalScale = Vector3.One;
        go.Transform.LocalEulerAngles = originAngle;
    }

    /// <summary>Keeps one ready object for the main role under a pool name. Placeholders and a second object are refused.</summary>
    internal bool AddMainRoleGameObjectToPool(string? key, SceneObject? go, Vector3 originAngle)
    {
        if (string.IsNullOrEmpty(key) || go is null || go.Name.Contains("_temp", StringComparison.Ordinal))
            return false;
        if (mMainRoleEffectGameObjects.TryGetValue(key, out var held) && held.IsAlive() && held != go)
            return false;
        mMainRoleEffectGameObjects[key] = go;
        go.Transform.SetParent(mMainRoleEffecTransform);
        go.Transform.LocalScale = Vector3.One;
        go.Transform.LocalEulerAngles = originAngle;
        return true;
    }

    internal void AddActiveParticleCount(string? psName, ParticleInstance? record)
    {
        if (string.IsNullOrEmpty(psName))
            return;
        if (record is null)
        {
            JLog.LogWarning("Warning: AddActiveParticleCount failed, psName={0}", psName);
            return;
        }
        if (mAllParticleInstance.TryGetValue(record.GetHashCode(), out var listed))
        {
            JLog.LogWarning(
                "Warning: AddActiveParticleCount failed, instance already in dictionary. createPsName={0}, existPsName={1}, instanceEqual={2}",
                psName, listed.PSName, listed == record);
            return;
        }
        mAllParticleInstance[record.GetHashCode()] = record;
        if (psName == FakeGameObjectName)
            return;
        mTotalNonFakeEffectCount++;
        int live = mNonFakeEffectDic[record.PSPoolName] = mNonFakeEffectDic.GetValueOrDefault(record.PSPoolName) + 1;
        mFxObjectPool.CalShrinkSpeed(record.PSPoolName, live);
    }

    private void SubActiveParticleCount(string psName, bool isFakeObj, ParticleInstance? record)
    {
        if (record is null)
        {
            JLog.LogWarning("Warning: SubActiveParticleCount failed, psName={0}", psName);
            return;
        }
        if (!mAllParticleInstance.Remove(record.GetHashCode()))
        {
            if (!isFakeObj)
                JLog.LogWarning("Warning: SubActiveParticleCount failed, instance already not in dictionary. psName={0}", psName);
            return;
        }
        if (isFakeObj)
            return;
        if (--mTotalNonFakeEffectCount < 0)
        {
            JLog.LogWarning("Warning: Active particleCount small than zero, something wrong!!!! psName = {0}", psName);
            mTotalNonFakeEffectCount = 0;
        }
        if (mNonFakeEffectDic.TryGetValue(record.PSPoolName, out int live))
        {
            live = mNonFakeEffectDic[record.PSPoolName] = Math.Max(live - 1, 0);
            mFxObjectPool.CalShrinkSpeed(record.PSPoolName, live);
        }
    }

    private void RemoveEffectAtLoadSuccessDic(int hash)
    {
        if (!mHashCodeEffectMap.Remove(hash, out string? name) || string.IsNullOrEmpty(name)
            || !LoadSuccessDic.TryGetValue(name, out var waiters))
        {
            return;
        }
        for (int i = 0; i < waiters.Count; i++)
        {
            if (waiters[i].hashCode == hash)
            {
                waiters.RemoveAt(i);
                return;
            }
        }
    }
}
