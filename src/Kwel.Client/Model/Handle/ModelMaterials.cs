namespace Kwel.Client.Model;

/// <summary>
/// Keeps changes of one model's look off the materials that it shares with others: its single renderer gets copies, and the shared
/// ones are remembered, with the renderer's property block, so that they can be put back. A model of several mesh renderers changes
/// their own instances instead, and its object is then unfit for another model.
/// </summary>
internal sealed class ModelMaterials(ModelData model)
{
    private Material?[]? mRawMats;
    private PropertyBlock? mRawMatPropertyBlock;
    private Color mRawMatPropertyBlockColor = Color.White;

    /// <summary>The copies; null until the first change.</summary>
    public Material?[]? mCurrentMats { get; private set; }

    /// <summary>The renderer's block as it was when the copies were made, for a renderer of one material.</summary>
    public PropertyBlock? mCurrentMatPropertyBlock { get; private set; }

    /// <summary>False after a change that cannot be undone, which makes the object unfit for another model.</summary>
    public bool mCanCacheInstance { get; set; } = true;

    /// <summary>Makes and installs the copies, unless there are some.</summary>
    public void TrySaveRawMats()
    {
        if (model.GetSingleRender() is not { } renderer)
        {
            (mRawMatPropertyBlock, mCurrentMatPropertyBlock) = (null, null);
            return;
        }
        if (mRawMats is null)
        {
            mRawMats = renderer.SharedMaterials;
            if (mRawMats.Length == 1)
                renderer.GetPropertyBlock(mRawMatPropertyBlock ??= new PropertyBlock());
        }
        if (mCurrentMats is not null)
            return;
        mCurrentMatPropertyBlock = null;
        if (!HasRawMaterial("Model TrySaveRawMats failed, raw material is null. {0}"))
            return;
        renderer.OwnMaterials = mCurrentMats = Array.ConvertAll(mRawMats, raw => raw.IsAlive() ? new Material(raw) : null);
        if (mCurrentMats.Length == 1)
            renderer.GetPropertyBlock(mCurrentMatPropertyBlock = new PropertyBlock());
    }

    /// <summary>The copies when there are some, else the shared materials; none without a single renderer.</summary>
    public Material?[] GetCurrentMaterials()
    {
        if (mCurrentMats is not null)
            return mCurrentMats;
        mCurrentMatPropertyBlock = null;
        return model.GetSingleRender()?.SharedMaterials ?? [];
    }

    /// <summary>Installs other materials as the current ones; the copies that they replace are the caller's.</summary>
    public void SetCurrentMaterials(Material?[] mats)
    {
        if (model.GetSingleRender() is not { } renderer)
            return;
        renderer.OwnMaterials = mCurrentMats = mats;
        mCurrentMatPropertyBlock = null;
    }

    /// <summary>
    /// Draws with copies of other materials, slot by slot, which later changes then reach; the last one given serves the slots beyond.
    /// </summary>
    public void Replace(Material?[] materials)
    {
        TrySaveRawMats();
        mCurrentMatPropertyBlock = null;
        if (model.GetSingleRender() is not { } renderer || mCurrentMats is not { Length: > 0 } || materials.Length == 0)
            return;
        for (int slot = 0; slot < mCurrentMats.Length; slot++)
        {
            mCurrentMats[slot]?.Destroy();
            mCurrentMats[slot] = materials[Math.Min(slot, materials.Length - 1)] is { } material ? new Material(material) : null;
        }
        renderer.OwnMaterials = mCurrentMats;
    }

    /// <summary>
    /// Makes one change on every material of the model: on the copies of a skinned model, or on the own instances of each mesh renderer,
    /// which keeps that object from the pool. A change that may touch the renderer's block reads it again into the saved one.
    /// </summary>
    public void Change<TState>(Action<Material, TState> change, TState state, bool reread)
    {
        if (model.IsSkinRenderValid())
        {
            TrySaveRawMats();
            foreach (var material in GetCurrentMaterials())
            {
                if (material.IsAlive())
                    change(material, state);
            }
        }
        else if (model.GetInstanceObj() is not null && model.GetInstance().MeshRenders is { Length: > 0 } renderers)
        {
            foreach (var renderer in renderers)
            {
                foreach (var material in renderer.IfAlive()?.OwnMaterials ?? [])
                {
                    if (material.IsAlive())
                        change(material, state);
                }
            }
            mCanCacheInstance = false;
        }
        if (reread && mCurrentMatPropertyBlock is { } block && model.GetSingleRender() is { } single)
            single.GetPropertyBlock(block);
    }

    /// <summary>
    /// Transparency without copies for a skinned model of one material: only the renderer's block gets the colour. Any other model
    /// takes the blended twins of its shaders.
    /// </summary>
    public void ChangeAlpha2(float value)
    {
        if (model.IsSkinRenderValid())
        {
            var renderer = model.GetSingleRender()!;
            if (renderer.MaterialCount == 1 && mCurrentMatPropertyBlock is null && renderer.SharedMaterial is { } shared)
            {
                mRawMatPropertyBlock ??= new PropertyBlock();
                mRawMatPropertyBlockColor = shared.GetColor(ShaderManager.ColorId) with { A = value };
                renderer.GetPropertyBlock(mRawMatPropertyBlock);
                mRawMatPropertyBlock.SetColor(ShaderManager.ColorId, mRawMatPropertyBlockColor);
                renderer.SetPropertyBlock(mRawMatPropertyBlock);
                return;
            }
        }
        Change(static (material, alpha) => MakeTransparent(material, alpha), value, reread: false);
    }

    /// <summary>The blended twin of the material's shader, and the alpha of its colour.</summary>
    public static void MakeTransparent(Material material, float alpha)
    {
        material.Shader = ShaderManager.Instance.GetTransparentVersion(material.Shader);
        if (material.HasProperty(ShaderManager.ColorId))
            material.SetColor(ShaderManager.ColorId, material.GetColor(ShaderManager.ColorId) with { A = alpha });
    }

    /// <summary>Puts the shared materials back, and the renderer's block as it was.</summary>
    public void SetNormalEffect()
    {
        if (mRawMats is null || model.GetSingleRender() is not { } renderer)
            return;
        if (!HasRawMaterial("Model SetNormalEffect failed. raw material is null. {0}"))
            return;
        ClearCurrentMats();
        renderer.SharedMaterials = mRawMats;
        if (mRawMatPropertyBlock is not null)
            renderer.SetPropertyBlock(mRawMatPropertyBlock);
    }

    /// <summary>Takes back the transparency of the fast path, before the object leaves the model.</summary>
    public void RestoreFastAlpha()
    {
        if (mRawMatPropertyBlock is null || mRawMatPropertyBlockColor.A == 1 || !model.IsSkinRenderValid())
            return;
        mRawMatPropertyBlockColor = mRawMatPropertyBlockColor with { A = 1 };
        mRawMatPropertyBlock.SetColor(ShaderManager.ColorId, mRawMatPropertyBlockColor);
        model.GetSingleRender()!.SetPropertyBlock(mRawMatPropertyBlock);
    }

    /// <summary>The model has another object or outfit, to which nothing that was saved belongs.</summary>
    public void ForgetObject()
    {
        ClearCurrentMats();
        (mRawMats, mRawMatPropertyBlock, mRawMatPropertyBlockColor) = (null, null, Color.White);
    }

    public void Reset()
    {
        ForgetObject();
        mCanCacheInstance = true;
    }

    private void ClearCurrentMats()
    {
        foreach (var copy in mCurrentMats ?? [])
            copy?.Destroy();
        (mCurrentMats, mCurrentMatPropertyBlock) = (null, null);
    }

    // A renderer without any material counts as one whose first is missing.
    private bool HasRawMaterial(string errorLine)
    {
        if (mRawMats is [var first, ..] && first.IsAlive())
            return true;
        JLog.LogError(errorLine, model.GetVisualInfo());
        return false;
    }
}
