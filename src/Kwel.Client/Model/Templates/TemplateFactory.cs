namespace Kwel.Client.Model;

/// <summary>
/// The object that all models of one description are cloned from, with the models that use it and those that wait for it.
/// </summary>
internal sealed class TemplateFactory(string mTemplateKey)
{
    private readonly HashSet<int> mRefEntityIdList = [];
    private readonly List<int> mWaitingEntityIdList = [];
    private readonly List<ModelResourceManager.ResKey> mDependResKeyList = [];
    private SceneObject? mGameObject;
    private float mLastUseTime = Time.RealTime;

    public enum FactoryStatus
    {
        /// <summary>There is no usable template, and no build is under way.</summary>
        EMPTY,

        /// <summary>The builder of the first waiting model is at work.</summary>
        LOADING,

        /// <summary>Everything is loaded; that builder combines the parts when its model is served.</summary>
        READY,

        /// <summary>Further models are plain clones, or instances from the pool.</summary>
        Created,
    }

    public FactoryStatus Status { get; set; }

    private bool IsReadyOrCreated => Status is FactoryStatus.READY or FactoryStatus.Created;

    public string GetTemplateKey() => mTemplateKey;

    public SceneObject? GetTemplateGameObject() => mGameObject.IfAlive();

    public int GetRefCount() => mRefEntityIdList.Count;

    /// <summary>An id counts once, however often it is added.</summary>
    public void AddRefCount(int id) => mRefEntityIdList.Add(id);

    public void SubRefCount(int id)
    {
        mRefEntityIdList.Remove(id);
        if (mRefEntityIdList.Count == 0)
            mLastUseTime = Time.RealTime;
    }

    /// <summary>Takes over a reference on a cached asset, to give it back when the template ends.</summary>
    public void AddDependResKey(ModelResourceManager.ResKey key) => mDependResKeyList.Add(key);

    /// <summary>Lets a model wait for the template, and has it built when that is still to do.</summary>
    public void AddRequestEntityID(int id)
    {
        if (IsReadyOrCreated && !mGameObject.IsAlive())
        {
            JLog.LogWarning("templateFactory is Ready, but gameobject is null! check it!! {0}", mTemplateKey);
            Status = FactoryStatus.EMPTY;
        }
        mWaitingEntityIdList.Add(id);
        AddRefCount(id);
        if (Status == FactoryStatus.EMPTY)
            Rebuild();
    }

    /// <summary>Forgets a waiting model. When it is the one that builds, the next takes over.</summary>
    public void Withdraw(int id)
    {
        bool wasBuilding = Status == FactoryStatus.LOADING && mWaitingEntityIdList.IndexOf(id) == 0;
        mWaitingEntityIdList.RemoveAll(waiting => waiting == id);
        SubRefCount(id);
        if (wasBuilding)
            Rebuild();
    }

    /// <summary>Starts afresh with the builder of the first waiting model that is left: only it will have the parts to combine.</summary>
    public void Rebuild()
    {
        DestroyTemplate();
        mWaitingEntityIdList.RemoveAll(static id => Find(id) is null);
        Status = mWaitingEntityIdList.Count > 0 ? FactoryStatus.LOADING : FactoryStatus.EMPTY;
        if (Status == FactoryStatus.LOADING)
            Find(mWaitingEntityIdList[0])!.CreateWithConfig();
    }

    /// <summary>Adopts and parks the object. False, and nothing changes, when models use another template already.</summary>
    public bool SetTemplateGameObject(SceneObject obj)
    {
        if (mRefEntityIdList.Count > 0 && mGameObject.IsAlive())
        {
            JLog.LogWarning("Try to set an already exit template to an another!! templateKey = {0}", mTemplateKey);
            return false;
        }
        DestroyTemplate();
        (mGameObject, obj.Name) = (obj, mTemplateKey);
        ModelHierarchyManager.Instance.AddToObjectTemplateRoot(obj);
        return true;
    }

    /// <summary>An active clone of the template; an empty object when there is none.</summary>
    public SceneObject Produce()
    {
        if (!mGameObject.IsAlive())
        {
            JLog.LogWarning("Template game object is still null when try to produce game object from template!!!");
            return new SceneObject();
        }
        var product = mGameObject.Clone();
        product.SetActive(true);
        return product;
    }

    /// <summary>Serves the models that wait now. Those that script callbacks add meanwhile wait for the next pass.</summary>
    public void UpdateWaitingList()
    {
        if (mWaitingEntityIdList.Count == 0 || !IsReadyOrCreated)
            return;
        if (Status == FactoryStatus.READY && Find(mWaitingEntityIdList[0]) is null)
        {
            Rebuild();
            return;
        }
        for (int due = mWaitingEntityIdList.Count; due > 0 && mWaitingEntityIdList.Count > 0 && Status != FactoryStatus.LOADING; due--)
        {
            var model = Find(mWaitingEntityIdList[0]);
            mWaitingEntityIdList.RemoveAt(0);
            model?.Builder?.CallLoadCompleteEvent();
        }
    }

    public bool CheckNeedDestroy(float maxCacheTime) => mRefEntityIdList.Count == 0 && Time.RealTime - mLastUseTime >= maxCacheTime;

    public void SubCacheTimeAfterChangeScene()
    {
        if (mRefEntityIdList.Count == 0)
            mLastUseTime -= CommonConst.FactorySubTimeAfterChangeScene;
    }

    /// <summary>Ends the template. A build that is still under way for it then finishes nothing, and leaves nothing behind.</summary>
    public void Destroy()
    {
        Status = FactoryStatus.EMPTY;
        DestroyTemplate();
        mDependResKeyList.ForEach(ModelResourceManager.instance.SubResRefCount);
        mDependResKeyList.Clear();
    }

    private static ModelData? Find(int id) => ModelDataManager.Instance.GetModelData(id);

    private void DestroyTemplate()
    {
        PartCombiner.DestroyWithOwnMesh(mGameObject, PartCombiner.NewMeshName);
        mGameObject = null;
    }
}
