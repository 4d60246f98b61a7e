namespace Kwel.Client.Model;

// Changing the look of one model, and undoing that.
public sealed partial class ModelData
{
    private readonly ModelMaterials _materials;

    /// <summary>The model's own copies of its materials, made when first asked for.</summary>
    public Material?[] GetCopyMaterials()
    {
        _materials.TrySaveRawMats();
        return GetCurrentMaterials();
    }

    /// <summary>The copies when there are some, else the shared materials; none for a model with several mesh renderers.</summary>
    public Material?[] GetCurrentMaterials() => _materials.mCurrentMats ?? GetSingleRender()?.SharedMaterials ?? [];

    /// <summary>Loads another material bundle for an animated model of one part.</summary>
    public void ChangeMaterial(string materialAsset)
    {
        if (!IsSkinRenderValid())
            return;
        _materials.TrySaveRawMats();
        Builder?.ChangeMaterial(materialAsset, _materials.ReplaceFirst);
    }

    /// <summary>Undoes every change of the materials.</summary>
    public void SetNormalEffect() => _materials.SetNormalEffect();
}
