/*
 * Puts a character together from a skeleton and named parts, both for a first build and for later
 * changes to one model. A cached skeleton is taken while the load is planned, any other in a step
 * of that load; Combine later joins the parts on the root it is given. A change works with
 * references and a skeleton of the model's own, and its failure puts the earlier names and object
 * back.
 */
using static Kwel.Client.Model.ModelResourceManager;

namespace Kwel.Client.Model;

/// <summary>Builds a character of several named parts, which scripts can change later without touching its template.</summary>
internal sealed class MultiSkinObjectSpawn(ObjectSpawn.Order order) : SkinObjectSpawn(order)
{
    /// <summary>False for a model that was served from another's template, and so has never seen its own parts.</summary>
    private bool mHaveCreatedRes;

    private ModelLoad? _change;

    private ModelData? Model => ModelDataManager.Instance.GetModelData(mId);

    public override bool ChangeElement(VisualPropertyInfo vpi, Action completed, Action failed)
    {
        // Planning overwrites the names, and the object too when the skeleton is cached, so the
        // old values are saved first. mIsChangedElement must also be set before planning: it makes
        // new references belong to this model instead of the template.
        var before = (mBoneName, mAnimName, mGameObject, mHaveCreatedRes);
        (mIsChangedElement, mUseAbsolutePath) = (true, vpi.getUseAbsolutePath());
        BeginChange();
        // A model served from another's template holds no parts here, so its current description
        // has to complete the request before anything is planned.
        if (!mHaveCreatedRes)
        {
            vpi.KeepUnchangedHalves(Model?.GetVPI());
            VisualPropertyInfo.MergeVisualInfo(vpi, Model?.GetVPI());
        }
        mHaveCreatedRes = true;

        _change = PlanChange(vpi);
        // With no bundle queued, Start runs the completed callback before it returns.
        _change.Start(
            () =>
            {
                EndChange(succeeded: true);
                completed();
            },
            () =>
            {
                // A cached skeleton may have replaced the object during planning. Only such a
                // newcomer is destroyed, not the object about to be restored.
                if (mGameObject != before.mGameObject)
                    mGameObject?.Destroy();
                EndChange(succeeded: false);
                (mBoneName, mAnimName, mGameObject, mHaveCreatedRes) = before;
                failed();
            });
        return true;
    }

    public override void Destroy()
    {
        // Keeps the steps and callbacks of a pending change from running on a destroyed model.
        _change?.Cancel();
        base.Destroy();
    }

    protected override ModelLoad? PlanBuild(VisualPropertyInfo vpi)
    {
        if (vpi.CheckIsValidMultiSkin())
            return PlanParts(vpi, vpi.Parts);
        JLog.LogWarning("Create MultiSkinObjectSpawn failed :invalid VisualPropertyInfo");
        return null;
    }

    protected override void FinishBuild() => mHaveCreatedRes = true;

    protected override void RequestSkeleton(ModelLoad load)
    {
        if (!TryLoadCachedBone())
            load.Add(GetResPath(mBoneName), LoadBoneAsset);
    }

    protected override void Combine(SceneObject root, bool changeElement)
    {
        string suffix = changeElement ? PartCombiner.ChangeElemetMeshName : PartCombiner.NewMeshName;
        PartCombiner.Combine(mCurrentConfiguration.Values, root, suffix, ReportMissingBone);
    }

    /// <summary>
    /// Only logs, and does not switch to the placeholder as AssetNotFoundHandle does.
    /// </summary>
    private static void AssetNotFoundHandle2(WWWLoaderBatch batch, string url) =>
        JLog.Log("ChangeElement Resource not found !!! Wait for download!! {0}, {1}", batch.GetBatchName(), url);

    private ModelLoad PlanChange(VisualPropertyInfo vpi)
    {
        var load = new ModelLoad("ChangeElementSpawn") { Priority = LoadPriority, NotFound = AssetNotFoundHandle2 };
        if (vpi.boneName.Length > 0)
        {
            mBoneName = vpi.boneName;
            // An empty name falls back to the builder's, then to the model's description: with "",
            // "" and "run" the result is "run".
            mAnimName = vpi.animName.Length > 0 ? vpi.animName : mAnimName.Length > 0 ? mAnimName : Model?.GetVPI()?.animName ?? "";
            LoadBoneElement(load);
        }
        foreach (var part in vpi.Parts)
        {
            if (part.IsRemoval)
                RemoveElement(part.Name);
            else
                CreateElementAsset(part, load);
        }
        return load;
    }

    private Wait? LoadBoneAsset(WWWLoader loader)
    {
        // Another load may have cached the skeleton since this step was queued.
        if (TryLoadCachedBone())
            return null;
        Cache.SetResCache(loader.Load<SceneObject>(SkeletonAssetName)?.Clone(), ResCacheType.GameObjectType, mBoneName, mEntityType);
        if (!TryLoadCachedBone())
        {
            JLog.LogWarning("MultiSkinObjectSpawn's bone is null, boneName={0}", mBoneName);
            // An empty object stands in, so the remaining steps still have a root to work with.
            LoadBone(new SceneObject());
        }
        return null;
    }

    private bool TryLoadCachedBone()
    {
        if (Cache.TryGetCacheBone(mBoneName) is not { } skeleton)
            return false;
        AddDependResKey(ResCacheType.GameObjectType, mBoneName);
        LoadBone(skeleton);
        return true;
    }

    private void ReportMissingBone(string bone) => JLog.LogError(
        "合成时装失败，骨骼不匹配，丢失的骨骼名 = {0}，待合成模型骨骼名 = {1}，vpiinfo = {2}", bone, mBoneName, Model?.GetVisualInfo());
}
