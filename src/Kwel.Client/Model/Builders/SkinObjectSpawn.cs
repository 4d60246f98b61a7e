using static Kwel.Client.Model.ModelResourceManager;

namespace Kwel.Client.Model;

/// <summary>
/// Base of the builders whose models are skinned parts on a skeleton with an animation controller. The skeleton is the template.
/// </summary>
internal abstract class SkinObjectSpawn(ObjectSpawn.Order order) : ObjectSpawn(order)
{
    /// <summary>The parts by their lower-case names.</summary>
    protected OrderedDictionary<string, PartElement> mCurrentConfiguration { get => field ??= []; private set; }

    /// <summary>The parts as they stood before the part change under way, whose records stay until it ends; null between changes.</summary>
    private OrderedDictionary<string, PartElement>? _kept;

    protected string mBoneName { get; set; } = "";

    protected string mAnimName { get; set; } = "";

    public sealed override SceneObject? CombineGameObject(SceneObject? root, bool changeElement)
    {
        if (!root.IsAlive())
            return null;
        try
        {
            Combine(root, changeElement);
            return root;
        }
        catch (InvalidDataException error)
        {
            JLog.LogWarning("{0}", error);
            return null;
        }
    }

    /// <exception cref="InvalidDataException">The parts cannot be put together.</exception>
    protected abstract void Combine(SceneObject root, bool changeElement);

    /// <summary>Takes the skeleton from the cache, or adds its bundle to the load.</summary>
    protected abstract void RequestSkeleton(ModelLoad load);

    protected ModelLoad PlanParts(VisualPropertyInfo vpi, IEnumerable<VisualPropertyInfo.Part> parts)
    {
        var load = new ModelLoad(GetType().Name)
        {
            Priority = LoadPriority,
            ImmediateCallBack = mRapidCreate,
            InOneCall = mRapidCreate,
            NotFound = AssetNotFoundHandle,
        };
        (mBoneName, mAnimName) = (vpi.boneName, vpi.animName);
        ClearConfiguration();
        foreach (var part in parts)
            LoadElement(part, load);
        LoadBoneElement(load);
        return load;
    }

    /// <summary>
    /// Gets whichever of mesh and material the part names, into a new record that keeps the other half of the part's record until
    /// then, so that the parts before a change stay whole for its failure.
    /// </summary>
    protected void CreateElementAsset(VisualPropertyInfo.Part part, ModelLoad load)
    {
        var parts = mCurrentConfiguration;
        var old = parts.GetValueOrDefault(part.Name);
        var element = parts[part.Name] = PartElement.Create(old);
        if (old is not null)
            GiveBackUnlessKept(old);
        RequestMesh(load, part.Mesh, holder => InTable(parts, part.Name, element)?.SetMeshAsset(holder));
        RequestMaterial(load, part.Material, loaded => InTable(parts, part.Name, element)?.SetMaterial(loaded));
    }

    /// <summary>Drops a part from the table.</summary>
    protected void RemoveElement(string partName)
    {
        if (mCurrentConfiguration.Remove(partName, out var old))
            GiveBackUnlessKept(old);
    }

    /// <summary>Starts a part change on a copy of the table, which <see cref="EndChange"/> keeps or drops.</summary>
    protected void BeginChange()
    {
        _kept = mCurrentConfiguration;
        mCurrentConfiguration = new(_kept);
    }

    /// <summary>Keeps the changed table and gives back the records that it replaced, or goes back to the table before the change.</summary>
    protected void EndChange(bool succeeded)
    {
        if (_kept is not { } kept)
            return;
        var (dropped, staying) = succeeded ? (kept, mCurrentConfiguration) : (mCurrentConfiguration, kept);
        foreach (var element in dropped.Values)
        {
            if (!staying.ContainsValue(element))
                element.Release();
        }
        dropped.Clear();
        (mCurrentConfiguration, _kept) = (staying, null);
    }

    /// <summary>Every record goes back to the pool, those of a change under way included, and the table is empty.</summary>
    protected override void ClearConfiguration()
    {
        EndChange(succeeded: true);
        foreach (var element in mCurrentConfiguration.Values)
            element.Release();
        mCurrentConfiguration.Clear();
    }

    /// <summary>The part's record while it is still the one that a load was asked for.</summary>
    private static PartElement? InTable(OrderedDictionary<string, PartElement> parts, string partName, PartElement element) =>
        parts.TryGetValue(partName, out var present) && ReferenceEquals(present, element) ? element : null;

    private void GiveBackUnlessKept(PartElement element)
    {
        if (_kept?.ContainsValue(element) != true)
            element.Release();
    }

    /// <summary>Gets the skeleton and then its animations.</summary>
    protected void LoadBoneElement(ModelLoad load)
    {
        if (mBoneName.Length == 0)
        {
            JLog.LogWarning(
                GetType().Name + " LoadBoneElement, boneName is null. sceneKey={0}, animName={1}, type= {2}", mSceneKey, mAnimName, mEntityType);
        }
        if (mAnimName.Length == 0)
        {
            JLog.LogWarning(
                GetType().Name + " LoadBoneElement, animName is null. sceneKey={0}, boneName={1}, type= {2}", mSceneKey, mBoneName, mEntityType);
        }
        mGameObject = null;
        RequestSkeleton(load);
        if (Cache.TryGetCacheAnim(mAnimName) is null)
        {
            load.Add(GetResPath(mAnimName), loader => LoadAnimAsset(loader, load.InOneCall));
            return;
        }
        AddDependResKey(ResCacheType.AnimationType, mAnimName);
        AddAnimClip();
    }

    protected void LoadBone(SceneObject skeleton)
    {
        if (!SetTemplateGameObject(skeleton))
            skeleton.Name = $"{mBoneName}_{mSceneKey}";
        AddAnimClip();
    }

    private void LoadElement(VisualPropertyInfo.Part part, ModelLoad load)
    {
        if (part is { Mesh.Length: > 0, Material.Length: > 0 })
        {
            CreateElementAsset(part, load);
            return;
        }
        JLog.LogWarning(
            "SkinObjectSpawn Create element failed, mesh or material name is null. meshName={0}, materialName={1}, part={2}, boneName={3}",
            part.Mesh, part.Material, part.Name, mBoneName);
    }

    private Wait? LoadAnimAsset(WWWLoader loader, bool atOnce)
    {
        if (!atOnce && CommonConst.OpenAsyncLoadAnimation && Cache.TryGetCacheAnim(mAnimName) is null)
            return Routines.Start(CoroutineLoadAnimAsset(loader));
        UseAnimations(Cache.TryGetCacheAnim(mAnimName) ?? loader.LoadAll());
        return Wait.NextFrame;
    }

    private IEnumerator<Wait> CoroutineLoadAnimAsset(WWWLoader loader)
    {
        var request = loader.LoadAllAsync();
        yield return request;
        var assets = request?.Assets;
        if (assets is not { Length: > 0 })
        {
            int loaded = assets?.Length ?? 0;
            assets = loader.LoadAll();
            JLog.LogWarning("CoroutineLoadAnimAsset failed {0}, {1}, {2}, {3}", TemplateKey, loaded, request?.IsDone, assets?.Length);
        }
        UseAnimations(assets);
    }

    private void UseAnimations(EngineObject[]? assets)
    {
        Cache.SetResCache(assets, ResCacheType.AnimationType, mAnimName, mEntityType);
        AddDependResKey(ResCacheType.AnimationType, mAnimName);
        if (!AddAnimClip() && !Abandoned)
        {
            JLog.Log(
                "AddAnimClip failed, this.mAlreadyDestroyed={0}, animList={1}, animName={2}, gameobjet={3}",
                mAlreadyDestroyed, assets, mAnimName, mGameObject);
        }
    }

    /// <summary>Gives the skeleton its controller, unless it has brought one. False while either is still missing.</summary>
    private bool AddAnimClip()
    {
        if (mGameObject is null || Cache.TryGetCacheAnim(mAnimName) is not { } assets)
            return false;
        mGameObject.GetOrAddComponent<Animator>().Controller ??= assets.OfType<AnimatorController>().LastOrDefault();
        return true;
    }
}
