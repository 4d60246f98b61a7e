namespace Kwel.Client.Model;

// The effects attached to the model, in three lists that decide how long each lives.
public sealed partial class ModelData
{
    private readonly List<AttachedFX> mAttachedFXListForCurrentAnim = new(2);
    private readonly List<AttachedFX> mPlayOnceFx = new(2);
    private readonly List<AttachedFX> mStaticFx = new(2);

    /// <summary>
    /// Puts an effect on the model, filed by its type: it lives while the current animation lasts, until its time is up, or until it
    /// is removed. A dynamic effect is filed nowhere and is the caller's. Null for no name, hidden effects, or a place the mode cannot give.
    /// </summary>
    public AttachedFX? AttachFx(AttachFxBuildInfo? buildInfo)
    {
        if (buildInfo is null || string.IsNullOrEmpty(buildInfo.PSName) || StatHelper.Instance().GetHideAllEffect())
            return null;
        if (CAttachedFxManager.Instance.CreateAttachedFx() is not { } fx)
            return null;
        if (!fx.Create(this, buildInfo))
        {
            Release(fx);
            return null;
        }
        switch (buildInfo.FxType)
        {
            case AttachedFX.TAttachedFxType.AnimFx:
                mAttachedFXListForCurrentAnim.Add(fx);
                break;
            case AttachedFX.TAttachedFxType.StaticFx or AttachedFX.TAttachedFxType.None:
                mStaticFx.Add(fx);
                break;
            case AttachedFX.TAttachedFxType.PlayOnceFx:
                mPlayOnceFx.Add(fx);
                break;
            default:
                JLog.LogWarning("Unknown FxType to Attach, fxName={0}", buildInfo.PSName);
                break;
        }
        return fx;
    }

    /// <summary>Ends a play-once effect early; false when the model does not hold it.</summary>
    public bool RemovePlayOnceFx(AttachedFX? fx) => Remove(mPlayOnceFx, fx);

    /// <summary>Ends a static effect; false when the model does not hold it.</summary>
    public bool RemoveStaticFx(AttachedFX? fx) => Remove(mStaticFx, fx);

    /// <summary>Ends the effects of the current animation.</summary>
    public void RemoveAnimFx()
    {
        for (int i = mAttachedFXListForCurrentAnim.Count - 1; i >= 0; i--)
            Release(mAttachedFXListForCurrentAnim[i]);
        mAttachedFXListForCurrentAnim.Clear();
    }

    /// <summary>Ends every attached effect; a bone light chain that is still open keeps none of its released records.</summary>
    public void RemoveAllAttachedFX()
    {
        foreach (var list in (List<AttachedFX>[])[mAttachedFXListForCurrentAnim, mPlayOnceFx, mStaticFx])
        {
            foreach (var fx in list)
                Release(fx);
            list.Clear();
        }
        mGenGuComponent.IfAlive()?.ForgetChain();
    }

    public List<AttachedFX> GetCurrentAnimList() => mAttachedFXListForCurrentAnim;

    public List<AttachedFX> GetPlayOnceFxList() => mPlayOnceFx;

    public List<AttachedFX> GetStaticFxList() => mStaticFx;

    /// <summary>Hides or shows every attached effect; they stay in their lists and keep running.</summary>
    public void HideAllAttachedFx(bool hide)
    {
        foreach (var fx in mAttachedFXListForCurrentAnim)
            fx.SetHideObject(hide);
        foreach (var fx in mPlayOnceFx)
            fx.SetHideObject(hide);
        foreach (var fx in mStaticFx)
            fx.SetHideObject(hide);
    }

    private static void Release(AttachedFX fx)
    {
        fx.Clear();
        CAttachedFxManager.Instance.DestroyAttachedFx(fx);
    }

    private static bool Remove(List<AttachedFX> list, AttachedFX? fx)
    {
        if (fx is null)
            return false;
        int index = list.LastIndexOf(fx);
        if (index < 0)
            return false;
        Release(fx);
        list.RemoveAt(index);
        return true;
    }

    /// <summary>The per-frame tick of the effects; a play-once effect whose time is up leaves in the same pass. Each list from its end.</summary>
    private void UpdateAttachedFX()
    {
        for (int i = mAttachedFXListForCurrentAnim.Count - 1; i >= 0 && i < mAttachedFXListForCurrentAnim.Count; i--)
            mAttachedFXListForCurrentAnim[i].Update(this);
        for (int i = mStaticFx.Count - 1; i >= 0 && i < mStaticFx.Count; i--)
            mStaticFx[i].Update(this);
        for (int i = mPlayOnceFx.Count - 1; i >= 0 && i < mPlayOnceFx.Count; i--)
        {
            var fx = mPlayOnceFx[i];
            fx.Update(this);
            if (i < mPlayOnceFx.Count && mPlayOnceFx[i] == fx && fx.IsTimeOut())
            {
                mPlayOnceFx.RemoveAt(i);
                Release(fx);
            }
        }
    }
}
