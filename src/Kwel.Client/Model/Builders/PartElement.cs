namespace Kwel.Client.Model;

/// <summary>What has been loaded for one part of a skinned model.</summary>
internal readonly record struct PartElement(MeshHolder? meshHolder, Material? material)
{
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
