namespace Kwel.Client.Model;

// Changing the look of one model, and undoing that.
public sealed partial class ModelData
{
    private readonly ModelMaterials _materials;

    /// <summary>Makes the model's own copies of its materials, unless it has them.</summary>
    public void TrySaveRawMats() => _materials.TrySaveRawMats();

    /// <summary>The model's own copies of its materials, made when first asked for.</summary>
    public Material?[] GetCopyMaterials()
    {
        _materials.TrySaveRawMats();
        return GetCurrentMaterials();
    }

    /// <summary>The copies when there are some, else the shared materials; none for a model with several mesh renderers.</summary>
    public Material?[] GetCurrentMaterials() => _materials.GetCurrentMaterials();

    /// <summary>Draws with these materials from now on. The ones that they replace are not destroyed.</summary>
    public void SetCurrentMaterials(Material?[] mats) => _materials.SetCurrentMaterials(mats);

    /// <summary>The renderer's values as they were when the copies were made, for a model of one material; else null.</summary>
    public PropertyBlock? GetCurrentMaterialPropertyBlock() => _materials.mCurrentMatPropertyBlock;

    /// <summary>Loads another material bundle for an animated model of one part.</summary>
    public void ChangeMaterial(string materialAsset)
    {
        if (!IsSkinRenderValid())
            return;
        _materials.TrySaveRawMats();
        Builder?.ChangeMaterial(materialAsset, _materials.Replace);
    }

    public bool MaterialHasProperty(string propertyName) => MaterialHasProperty(Shader.PropertyId(propertyName));

    /// <summary>Whether any material that the model draws with has the property.</summary>
    public bool MaterialHasProperty(int propertyId)
    {
        if (IsSkinRenderValid())
            return AnyHas(mInstance.Renderer!, propertyId);
        if (GetInstanceObj() is null)
            return false;
        foreach (var renderer in mInstance.MeshRenders)
        {
            if (renderer.IsAlive() && AnyHas(renderer, propertyId))
                return true;
        }
        return false;
    }

    public void ChangeMaterialShader(Shader? shader) =>
        _materials.Change(static (material, shader) => material.Shader = shader, shader, reread: true);

    public void ChangeMaterialTexture(string property, Texture? texture) => ChangeMaterialTexture(Shader.PropertyId(property), texture);

    public void ChangeMaterialTexture(int property, Texture? texture) =>
        _materials.Change(static (material, set) => material.SetTexture(set.property, set.texture), (property, texture), reread: true);

    public void ChangeMaterialColor(string property, Color color) => ChangeMaterialColor(Shader.PropertyId(property), color);

    public void ChangeMaterialColor(int property, Color color) =>
        _materials.Change(static (material, set) => material.SetColor(set.property, set.color), (property, color), reread: true);

    public void ChangeMaterialFloat(string property, float value) => ChangeMaterialFloat(Shader.PropertyId(property), value);

    public void ChangeMaterialFloat(int property, float value) =>
        _materials.Change(static (material, set) => material.SetFloat(set.property, set.value), (property, value), reread: false);

    public void ChangeMaterialVector(string property, Vector4 value) => ChangeMaterialVector(Shader.PropertyId(property), value);

    public void ChangeMaterialVector(int property, Vector4 value) =>
        _materials.Change(static (material, set) => material.SetVector(set.property, set.value), (property, value), reread: true);

    /// <summary>Sets the tiling of one texture of every material: its scale and its offset.</summary>
    public void ChangeMaterialTextureArg(string propertyName, Vector2 scale, Vector2 offset) =>
        _materials.Change(static (material, set) =>
        {
            material.SetTextureScale(set.id, set.scale);
            material.SetTextureOffset(set.id, set.offset);
        }, (id: Shader.PropertyId(propertyName), scale, offset), reread: true);

    /// <summary>Draws with the blended twins of the shaders, at this alpha of "_Color".</summary>
    public void ChangeMaterialAlpha(float value) =>
        _materials.Change(static (material, alpha) => ModelMaterials.MakeTransparent(material, alpha), value, reread: false);

    /// <summary>
    /// Like <see cref="ChangeMaterialAlpha"/>, but a skinned model of one material that has no copies only gets the alpha in its
    /// renderer's values, with its shader unchanged.
    /// </summary>
    public void ChangeMaterialAlpha2(float value) => _materials.ChangeAlpha2(value);

    /// <summary>The first material of an animated model whose name holds the key; before any change that is a shared one.</summary>
    public Material? GetPartElementMat(string keyName)
    {
        if (!IsSkinRenderValid())
            return null;
        foreach (var material in GetCurrentMaterials())
        {
            if (material.IsAlive() && material.Name.Contains(keyName, StringComparison.Ordinal))
                return material;
        }
        return null;
    }

    /// <summary>The copies of an animated model's materials, made when first asked for; null for other models.</summary>
    public Material?[]? GetAllElementMat() => IsSkinRenderValid() ? GetCopyMaterials() : null;

    /// <summary>Undoes every change of the materials.</summary>
    public void SetNormalEffect() => _materials.SetNormalEffect();

    private static bool AnyHas(Renderer renderer, int propertyId)
    {
        for (int slot = 0; slot < renderer.MaterialCount; slot++)
        {
            if (renderer.DrawnMaterial(slot) is { } material && material.HasProperty(propertyId))
                return true;
        }
        return false;
    }
}
