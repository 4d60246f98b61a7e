/*
 * Takes mesh templates and the lightmap out of their batches, then turns the map's records into
 * objects. Each batch callback drops a batch of an earlier load, releases its own once read,
 * raises its flag and calls LoadSceneModelComplete, which goes on only when all three flags are
 * up. LoadSceneMesh then makes all objects in one go, batches the groups over several frames and
 * ends by calling OnSceneModelLoad. It compares its load number after the pauses, because a new
 * load empties the lists it works on.
 */
namespace Kwel.Client.Scene;

// The mesh and lightmap stages, and the routine that places the records' objects and batches their groups once all three stages are in.
public sealed partial class SceneModelLoadManager
{
    private const int GroupsPerFrame = 4;

    private void LoadMeshComplete(WWWLoaderBatch batch)
    {
        // IsCurrent has already released a batch that it turns down.
        if (!IsCurrent(batch))
            return;
        if (!WWWLoaderBatch.CheckBatchValid(batch))
        {
            JLog.Log("Load Mesh error");
            return;
        }
        foreach (var handle in batch.dependentLoaderQueue)
        {
            // Ends the stage with the mesh flag false, so this load places nothing.
            if (handle is null || handle.MainLoader.assetParams.Count == 0)
            {
                batch.Release();
                return;
            }
            if (!handle.MainLoader.IsAlive() || NamesOf(ComponentType(handle), "fbx") is not { } names)
                continue;
            // A name found in two bundles keeps the later template. A failed load is stored as
            // null, and records that use it are skipped when placing.
            foreach (string name in names)
                mSceneModelDic[name] = handle.MainLoader.Load<SceneObject>(name);
        }
        batch.Release();
        mLoadingMeshComplete = true;
        LoadSceneModelComplete();
    }

    private void LoadLightMapComplete(WWWLoaderBatch batch)
    {
        if (!IsCurrent(batch))
            return;
        if (!WWWLoaderBatch.CheckBatchValid(batch))
        {
            JLog.Log("Load Light map error");
            return;
        }
        foreach (var handle in batch.dependentLoaderQueue)
        {
            // Only a null handle ends this stage; the parameters are not checked because the
            // texture's name is fixed.
            if (handle is null)
            {
                batch.Release();
                return;
            }
            if (!handle.MainLoader.IsAlive())
                continue;
            // A missing texture is only warned about: the stage still completes, and
            // Lightmaps.List stays as it was.
            if (handle.MainLoader.Load<Texture2D>(LightMapName) is { } texture)
            {
                var entry = new LightmapData { LightmapColor = texture };
                TerrainHelper.mainscene_lightmap_data = entry;
                // Replaces the whole list, so index 0 is the only one filled.
                Lightmaps.List = [entry];
                JLog.Log("[key-path] [ChangeScene] 3.3 - Load scene lightmap end");
            }
            else
            {
                JLog.LogWarning("Error : cann't load lightmap file!");
            }
        }
        batch.Release();
        mLoadingLightMapComplete = true;
        LoadSceneModelComplete();
    }

    /// <summary>
    /// Called after each stage; LoadSceneModel lowers the flags again for the next load.
    /// </summary>
    private void LoadSceneModelComplete()
    {
        if (mLoadingLightMapComplete && mLoadingMatComplete && mLoadingMeshComplete)
            CommonProxy.StartCoroutineFunc(LoadSceneMesh(_load));
    }

    private IEnumerator<Wait> LoadSceneMesh(int load)
    {
        Progress("LoadSceneMesh");
        var root = TerrainHelper.Instance.SceneRootTransform.IfAlive();
        // Without records or a living root the routine stops here, and OnSceneModelLoad is not
        // called.
        if (!mSceneModelInfoProtoDic.TryGetValue(mLoadingSceneName, out var records) || root is null)
        {
            JLog.LogWarning("Error: [ChangeScene] 3.2.1 -  Load scene model error!");
            yield break;
        }
        // Runs without a pause, so the root just checked cannot go away between frames while
        // objects are being made.
        CreateGroupMeshGameObject(records, root);
        yield return Wait.NextFrame;

        // The index and Count are read afresh each time, since the list can be emptied during a
        // pause, which would break a foreach.
        for (int i = 0; i < mCombineGroupList.Count; i++)
        {
            if (load != _load)
                yield break;
            Progress("LoadSceneMesh", i);
            StaticBatching.Combine(mCombineGroupList[i].IfAlive());
            // Pauses after indexes 3, 7, 11 and so on.
            if (i % GroupsPerFrame == GroupsPerFrame - 1)
                yield return Wait.NextFrame;
        }
        // Needed besides the check in the loop: a new load empties the list, which ends the loop
        // before that check runs.
        if (load != _load)
            yield break;
        Progress("LoadSceneMeshEnd");
        yield return Wait.NextFrame;
        // Otherwise an overtaken routine would empty the new load's templates and call its
        // callback.
        if (load == _load)
            SceneModelLoadEnd();
    }

    private void CreateGroupMeshGameObject(List<SceneModelInfoProto> records, Transform parent)
    {
        foreach (var record in records)
            CreateOneMeshGameObject(record, parent);
    }

    /// <summary>
    /// Makes one record's object, then its children through CreateGroupMeshGameObject. A model
    /// without a living template, or a record of another type, is left out together with its
    /// children.
    /// </summary>
    private void CreateOneMeshGameObject(SceneModelInfoProto record, Transform parent)
    {
        SceneObject made;
        if (string.Equals(record.type, SceneModelInfoProto.ModelType, StringComparison.Ordinal))
        {
            if (mSceneModelDic.GetValueOrDefault(record.name).IfAlive() is not { } template)
                return;
            made = template.Clone();
            if (made.GetComponent<MeshRenderer>() is { } renderer)
            {
                // Without a cached material the clone keeps the one from its template.
                if (GetSceneMaterial(record.mat) is { } material)
                    renderer.SharedMaterial = material;
                renderer.LightmapScaleOffset = new Vector4(record.loffsetx, record.loffsety, record.loffsetz, record.loffsetw);
                renderer.LightmapIndex = record.lmindex;
            }
            made.GetComponent<ClipPlayer>()?.DestroyNow();
            made.GetComponent<MeshCollider>()?.DestroyNow();
        }
        else if (string.Equals(record.type, SceneModelInfoProto.GroupType, StringComparison.Ordinal))
        {
            made = new SceneObject(record.name);
        }
        else
        {
            return;
        }
        made.Name = record.name;
        made.Layer = record.layer;
        made.Transform.SetLocalPose(record.Position, record.Rotation, record.Scale);
        made.Transform.SetParent(parent);
        if (record.sceneModelInfoList.Count > 0)
        {
            CreateGroupMeshGameObject(record.sceneModelInfoList, made.Transform);
            // Added after the recursion, so a group A that holds a group B gives the order B, A.
            // Groups without children are made but not listed.
            if (record.type == SceneModelInfoProto.GroupType)
                mCombineGroupList.Add(made);
        }
    }

    private void SceneModelLoadEnd()
    {
        Progress("SceneModelLoadEnd");
        // Emptied before the callback, which therefore finds neither templates nor groups; the
        // materials stay cached.
        mSceneModelDic.Clear();
        mCombineGroupList.Clear();
        OnSceneModelLoad?.Invoke();
        JLog.Log("[key-path] [ChangeScene] 3.4 - Load scene model end");
        StatHelper.Instance().EndTimer(TimerName);
        PerformanceModule.Instance.ProccessMemMark("[ChangeScene]  LoadSceneModel End: ");
    }
}
