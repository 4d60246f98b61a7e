/*
 * Plans the load of a model with a single skinned part and dresses its skeleton with that part.
 * PlanBuild files the part under one fixed key, by which Combine and OfSubMeshes find it again.
 * ChangeMaterial runs a load of its own beside that and hands the resulting materials to its
 * caller, leaving the renderer alone.
 */
namespace Kwel.Client.Model;

/// <summary>Builds an animated model of one part, such as a monster or a mount.</summary>
internal sealed class SingleSkinObjectSpawn(ObjectSpawn.Order order) : SkinObjectSpawn(order)
{
    private const string partName = "body";

    private ModelLoad? _materialChange;

    public override bool ChangeMaterial(string materialName, Action<Material?[]> apply)
    {
        // After a false answer, apply is not called.
        if (IsUsingDummy())
            return false;
        mIsChangedElement = true;

        // An earlier change that is still loading must not undo this one.
        _materialChange?.Cancel();
        _materialChange = new ModelLoad("SingleSkinObject ChangeMaterial");
        RequestMaterial(_materialChange, materialName, material => apply(OfSubMeshes(material)));
        _materialChange.Start();
        return true;
    }

    protected override ModelLoad? PlanBuild(VisualPropertyInfo vpi)
    {
        // Further parts are ignored, and the first is renamed to the key whatever it was called.
        if (vpi.CheckIsValidSingleSkin())
            return PlanParts(vpi, [vpi.Parts[0] with { Name = partName }]);
        JLog.LogWarning("Create SingleSkinObjectSpawn failed:invalid VisualPropertyInfo");
        return null;
    }

    protected override void RequestSkeleton(ModelLoad load) => load.Add(GetResPath(mBoneName), LoadBoneAsset);

    protected override void Combine(SceneObject root, bool changeElement)
    {
        // The entry is absent when the part named no mesh or no material; CombineGameObject logs
        // the exception and answers null.
        var body = mCurrentConfiguration.GetValueOrDefault(partName) ?? throw new InvalidDataException("GetSkinnedMeshRenderer null");
        var renderer = root.GetOrAddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = body.GetSkinnedMeshRenderer().SharedMesh;
        renderer.Bones = new Skeleton(root).Find(body.GetBoneNames());
        renderer.SharedMaterials = body.MaterialsOfSubMeshes();
    }

    // A model served from another's template has not loaded its body itself; the template holds it in the cache.
    private Material?[] OfSubMeshes(Material material)
    {
        // If the cache has no holder either, the result is one entry, the material as loaded.
        var holder = mCurrentConfiguration.GetValueOrDefault(partName)?.meshHolder
            ?? (ModelDataManager.Instance.GetModelData(mId)?.GetVPI()?.Parts is [var body, ..] ? Cache.TryGetCacheMesh(body.Mesh) : null);
        return SubMeshMaterials.For(material, holder?.MeshContent.IfAlive()?.GetComponent<SkinnedMeshRenderer>()?.SharedMesh, holder);
    }

    private Wait? LoadBoneAsset(WWWLoader loader)
    {
        var source = loader.Load<SceneObject>(SkeletonAssetName);
        if (source is null)
            JLog.LogWarning("SingleSkinObjectSpawn's characterBase is null, boneName={0}", mBoneName);
        // An empty object lets the build go on; bones it lacks are bound to its root.
        LoadBone(source?.Clone() ?? new SceneObject());
        return null;
    }
}
