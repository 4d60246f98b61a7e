using static Kwel.Client.Model.ModelResourceManager;

namespace Kwel.Client.Model;

// Getting meshes and materials from the cache, or else from their bundles into the cache.
internal abstract partial class ObjectSpawn
{
    protected const string SkeletonAssetName = "characterbase";

    /// <summary>The references that belong to this model, not to its template.</summary>
    private List<ResKey>? mDependResKeyList;

    protected static ModelResourceManager Cache => ModelResourceManager.instance;

    protected bool mUseAbsolutePath { get; set; }

    protected AssetPRI LoadPriority => mRapidCreate ? AssetPRI.DownloadPRI_High : AssetPRI.DownloadPRI_Common;

    protected string GetResPath(string resName) =>
        Util.GetAssetPath(mUseAbsolutePath ? resName : ModelPaths.GetResPath(mEntityType, resName));

    /// <summary>
    /// Hands the mesh over at once when it is cached, else in a step of the load. It is not called for a bundle without one.
    /// </summary>
    protected void RequestMesh(ModelLoad load, string name, Action<MeshHolder> use) => Request(
        load, ResCacheType.ObjectType, name, Cache.TryGetCacheMesh, static loader => loader.Load<MeshHolder>(MeshHolder.AssetName), use);

    /// <inheritdoc cref="RequestMesh"/>
    protected void RequestMaterial(ModelLoad load, string name, Action<Material> use) => Request(
        load, ResCacheType.MaterialType, name, Cache.TryGetCacheMaterial, loader => LoadMaterialFromBundle(loader, name), use);

    /// <summary>Takes a reference on a cached asset: for the template, or for this model alone once it has been changed.</summary>
    protected void AddDependResKey(ResCacheType type, string resName)
    {
        var key = new ResKey(type, resName);
        if (Abandoned || mDependResKeyList?.Contains(key) == true || !Cache.AddResRefCount(key))
            return;
        if (!mIsChangedElement && mTemplateFactory is not null)
            mTemplateFactory.AddDependResKey(key);
        else
            (mDependResKeyList ??= []).Add(key);
    }

    private static Material? LoadMaterialFromBundle(WWWLoader loader, string matPath)
    {
        string matName = Path.GetFileNameWithoutExtension(matPath).Replace("_mat", "");
        var material = loader.Load<Material>(matName);
        if (material is null)
            JLog.LogWarning("Model materil is null ! matPath = {0}, matName = {1}", matPath, matName);
        return material;
    }

    private void Request<T>(
        ModelLoad load, ResCacheType type, string name, Func<string, T?> cached, Func<WWWLoader, T?> read, Action<T> use)
        where T : Asset
    {
        if (name.Length == 0 || TryUse())
            return;
        load.Add(GetResPath(name), LoadAndUse, loadAll: type == ResCacheType.MaterialType);

        Wait? LoadAndUse(WWWLoader loader)
        {
            Cache.SetResCache(cached(name) ?? read(loader), type, name, mEntityType);
            TryUse();
            return Wait.NextFrame;
        }

        bool TryUse()
        {
            if (Abandoned || cached(name) is not { } asset)
                return false;
            AddDependResKey(type, name);
            use(asset);
            return true;
        }
    }

    private void ReleaseDependResKeys()
    {
        mDependResKeyList?.ForEach(Cache.SubResRefCount);
        mDependResKeyList = null;
    }
}
