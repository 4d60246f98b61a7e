/*
 * Loads a mesh object, hangs an optional skeleton under it and gives its renderers one material.
 * PlanBuild takes a cached mesh or material at once and queues the rest in the order mesh,
 * skeleton, material. The results wait in two fields until FinishBuild, after the last step,
 * applies the material and clears both.
 */
namespace Kwel.Client.Model;

/// <summary>Builds a model of one mesh and one material that has no animations, though it may have a skeleton.</summary>
internal sealed class NoSkinObjectSpawn(ObjectSpawn.Order order) : ObjectSpawn(order)
{
    private MeshHolder? _meshHolder;
    private Material? mMaterialObj;

    protected override ModelLoad? PlanBuild(VisualPropertyInfo vpi)
    {
        if (!vpi.CheckIsValidNoSkin())
        {
            JLog.LogWarning("Create NoSkinObjectSpawn failed:invalid VisualPropertyInfo");
            return null;
        }

        var (_, mesh, material) = vpi.Parts[0];
        // An empty name only brings a warning: Request skips it, and the build goes on without
        // that asset.
        if (mesh.Length == 0)
        {
            JLog.LogWarning(
                "NoSkinObjectSpawn LoadAsset, meshName is null. sceneKey={0}, materialName={1}, type= {2}",
                mSceneKey, material, mEntityType);
        }
        if (material.Length == 0)
        {
            JLog.LogWarning(
                "NoSkinObjectSpawn LoadAsset, materialName is null. sceneKey={0}, meshName={1}, type= {2}",
                mSceneKey, mesh, mEntityType);
        }

        var load = new ModelLoad("NoSkinObjectSpawn")
        {
            Priority = LoadPriority,
            ImmediateCallBack = mRapidCreate,
            NotFound = AssetNotFoundHandle,
        };
        // The mesh goes before the skeleton, whose step needs both mGameObject and _meshHolder and
        // attaches nothing without them.
        RequestMesh(load, mesh, LoadMesh);
        if (vpi.boneName.Length > 0)
            load.Add(GetResPath(vpi.boneName), AddBoneToGameObject);
        RequestMaterial(load, material, loaded => mMaterialObj = loaded);
        return load;
    }

    /// <summary>Every sub-mesh of every renderer draws with the material, filled in from the file's look of that sub-mesh.</summary>
    protected override void FinishBuild()
    {
        if (mGameObject is not null && mMaterialObj.IsAlive())
        {
            // Looks are numbered across all renderers: if the first has 2 materials, the second
            // starts at look 2.
            int firstLook = 0;
            foreach (var renderer in mGameObject.GetComponentsInChildren<Renderer>())
            {
                var mesh = renderer switch { MeshRenderer plain => plain.SharedMesh, SkinnedMeshRenderer skinned => skinned.SharedMesh, _ => null };
                renderer.SharedMaterials = SubMeshMaterials.For(mMaterialObj, mesh, _meshHolder, firstLook);
                firstLook += renderer.MaterialCount;
            }
        }
        (_meshHolder, mMaterialObj) = (null, null);
    }

    private void LoadMesh(MeshHolder holder)
    {
        _meshHolder = holder;
        // The model works on a clone, since the holder stays in the cache for other builds.
        SetTemplateGameObject(holder.MeshContent.IfAlive()?.Clone());
    }

    private Wait? AddBoneToGameObject(WWWLoader loader)
    {
        if (mGameObject is not null && _meshHolder is not null && loader.Load<SceneObject>(SkeletonAssetName) is { } source)
        {
            var skeleton = source.Clone(mGameObject.Transform);
            // Removed at once, so that FinishBuild does not find it among the child renderers and
            // count looks for it.
            skeleton.GetComponent<SkinnedMeshRenderer>()?.DestroyNow();
            mGameObject.GetComponent<SkinnedMeshRenderer>()?.Bones = new Skeleton(skeleton).Find(_meshHolder.BoneContent);
        }
        return Wait.NextFrame;
    }
}
