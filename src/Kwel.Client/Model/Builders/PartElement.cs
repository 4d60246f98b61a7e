namespace Kwel.Client.Model;

/// <summary>
/// What has been loaded for one part of a skinned model. Records are pooled by the model registry: a builder rents one for each part
/// it loads and gives it back when the part leaves its table for good.
/// </summary>
internal sealed class PartElement : IPooledObjSupporter
{
    private ObjectPool<PartElement>? _pool;

    public MeshHolder? meshHolder { get; private set; }

    public Material? material { get; private set; }

    /// <summary>A record from the registry's pool, with the halves of <paramref name="like"/> when given.</summary>
    public static PartElement Create(PartElement? like = null)
    {
        var pool = ModelDataManager.Instance.ElementPool;
        var element = pool.RentObject()!;
        (element._pool, element.meshHolder, element.material) = (pool, like?.meshHolder, like?.material);
        return element;
    }

    /// <summary>Gives the record back to its pool, which forgets its mesh holder and material.</summary>
    public void Release() => _pool?.GiveBackObject(GetHashCode());

    public void ClearMeshHolder() => meshHolder = null;

    public void ClearMaterial() => material = null;

    /// <summary>Keeps the asset when it is a mesh holder, and forgets the mesh holder otherwise.</summary>
    public void SetMeshAsset(EngineObject? asset) => meshHolder = asset as MeshHolder;

    /// <summary>Keeps a present material; an absent one changes nothing.</summary>
    public void SetMaterial(Material? mat)
    {
        if (mat is not null)
            material = mat;
    }

    public void Reset() => (_pool, meshHolder, material) = (null, null, null);

    public string[] GetBoneNames() => meshHolder?.BoneContent ?? [];

    /// <summary>The part's material for each sub-mesh of its mesh, with what it leaves unset taken from the file's looks.</summary>
    /// <exception cref="InvalidDataException">The part has no skinned mesh.</exception>
    public Material?[] MaterialsOfSubMeshes() => SubMeshMaterials.For(material, GetSkinnedMeshRenderer().SharedMesh, meshHolder);

    /// <summary>The renderer that carries the part's mesh in its bundle. It is shared, so it is only to be read.</summary>
    /// <exception cref="InvalidDataException">The part has no skinned mesh.</exception>
    public SkinnedMeshRenderer GetSkinnedMeshRenderer() =>
        meshHolder?.MeshContent.IfAlive()?.GetComponent<SkinnedMeshRenderer>() is { SharedMesh: not null } renderer
            ? renderer
            : throw new InvalidDataException("GetSkinnedMeshRenderer null");
}
