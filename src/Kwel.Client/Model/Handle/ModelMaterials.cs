namespace Kwel.Client.Model;

/// <summary>
/// Keeps changes of one model's look off the materials that it shares with others: its single renderer gets copies, and the shared
/// ones are remembered so that they can be put back.
/// </summary>
internal sealed class ModelMaterials(ModelData model)
{
    private Material?[]? mRawMats;

    /// <summary>The copies; null until the first change.</summary>
    public Material?[]? mCurrentMats { get; private set; }

    /// <summary>False after a change that cannot be undone, which makes the object unfit for another model.</summary>
    public bool mCanCacheInstance { get; set; } = true;

    /// <summary>Makes and installs the copies, unless there are some.</summary>
    public void TrySaveRawMats()
    {
        if (model.GetSingleRender() is not { } renderer || mCurrentMats is not null)
            return;
        mRawMats ??= renderer.SharedMaterials;
        if (HasRawMaterial("Model TrySaveRawMats failed, raw material is null. {0}"))
            renderer.OwnMaterials = mCurrentMats = Array.ConvertAll(mRawMats, raw => raw.IsAlive() ? new Material(raw) : null);
    }

    /// <summary>Draws with a copy of another first material, which later changes then reach.</summary>
    public void ReplaceFirst(Material material)
    {
        TrySaveRawMats();
        if (model.GetSingleRender() is not { } renderer || mCurrentMats is not [var replaced, ..])
            return;
        replaced?.Destroy();
        mCurrentMats[0] = new Material(material);
        renderer.OwnMaterials = mCurrentMats;
    }

    /// <summary>Puts the shared materials back.</summary>
    public void SetNormalEffect()
    {
        if (mRawMats is null || model.GetSingleRender() is not { } renderer)
            return;
        if (!HasRawMaterial("Model SetNormalEffect failed. raw material is null. {0}"))
            return;
        ClearCurrentMats();
        renderer.SharedMaterials = mRawMats;
    }

    /// <summary>The model has another object or outfit, to which nothing that was saved belongs.</summary>
    public void ForgetObject()
    {
        ClearCurrentMats();
        mRawMats = null;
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
        mCurrentMats = null;
    }

    private bool HasRawMaterial(string errorLine)
    {
        if (mRawMats is [var first, ..] && first.IsAlive())
            return true;
        JLog.LogError(errorLine, model.GetVisualInfo());
        return false;
    }
}
