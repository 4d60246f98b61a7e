namespace Kwel.Client.Model;

/// <summary>
/// A skill's preview: a row of afterimages ahead of the model, each at a later moment of its current animation, shown for a life time
/// and faded over its end. It closes by itself; the model steps it in its own update.
/// </summary>
public sealed class SkillGhost : Component
{
    private readonly Ghosts _ghosts = new(3, 6);
    private ModelLink _model;
    private float mLifeTime = 2, mCurLifeTime, mFadeOutTime = 1, mFadeOutDeltaAlpha, mAlpha = 0.75f, mDeltaDis = 5, mCreateIntervalTime = 0.2f;
    private int mMaxCntGhostObj = 3, mCurIndex;
    private Vector3 mRawForward, mRawPosition;
    private Quaternion mRawRotation = Quaternion.Identity;
    private string mAniName = "";

    public bool mOpen { get; private set; }

    /// <summary>The ghosts that show now, in the order they were made.</summary>
    public IReadOnlyList<SceneObject> mGhostObj => _ghosts.Live;

    public ModelData? mModel => _model.Model;

    public void SetArg(ModelData? m, float alpha, int maxCount, float lifeTime, float fadeOutTime, float intervalTime, float intervalDis)
    {
        _model.Set(m);
        (mAlpha, mMaxCntGhostObj, mLifeTime, mFadeOutTime) = (alpha, maxCount, lifeTime, fadeOutTime);
        (mCreateIntervalTime, mDeltaDis) = (intervalTime, intervalDis);
        mFadeOutDeltaAlpha = fadeOutTime > 0 ? Time.FrameTime / fadeOutTime : 1;
    }

    /// <summary>Starts again from the first ghost.</summary>
    public void Open()
    {
        _ghosts.ParkAll();
        if (mModel is null)
        {
            Close();
            return;
        }
        (Enabled, mOpen, mCurLifeTime, mCurIndex) = (true, true, 0, 0);
        InitSomeArg();
    }

    /// <summary>Takes the model's animation, place and facing as they are now; the facing without the 2D view's tilt.</summary>
    public void InitSomeArg()
    {
        if (mModel is not { } model)
            return;
        mAniName = model.GetCurrentAnimationName() ?? "";
        if (model.GetInstanceObj()?.Transform is not { } body)
            return;
        var untilt = Rotations.About(Vector3.UnitX, -ModelData.AdjustAngleFor2D);
        mRawForward = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, body.Rotation), untilt);
        (mRawPosition, mRawRotation) = (body.Position, body.Rotation);
    }

    /// <summary>One model update.</summary>
    public void OnUpdate()
    {
        if (!mOpen)
            return;
        try
        {
            mCurLifeTime += Time.FrameTime;
            if (mCurIndex < mMaxCntGhostObj && mCurLifeTime >= mCurIndex * mCreateIntervalTime)
                CreateOneGhostObject();
            if (mCurLifeTime >= mLifeTime)
            {
                Close();
                return;
            }
            if (mCurLifeTime < mLifeTime - mFadeOutTime)
                return;
            foreach (var materials in _ghosts.Renders)
                Ghosts.Fade(materials, mFadeOutDeltaAlpha);
        }
        catch (Exception exception)
        {
            JLog.LogWarning("SkillGhost Update Exception: {0}", exception);
        }
    }

    public void Close()
    {
        (mOpen, Enabled, mAniName) = (false, false, "");
        _model.Clear();
        _ghosts.ParkAll(moveAway: false);
    }

    protected override void OnDestroyed()
    {
        _model.Clear();
        mAniName = "";
        _ghosts.DestroyAll();
    }

    private void CreateOneGhostObject()
    {
        if (mModel is not { } model || model.GetInstanceObj() is null || mAniName.Length == 0)
            return;
        mCurIndex++;
        var place = mRawPosition + mRawForward * mDeltaDis * mCurIndex;
        var ghost = _ghosts.TakeParked(model, place, mRawRotation) ?? InstantiateNewGhost(model, place);
        if (ghost is null)
            return;
        SampleAnimationForGhost(ghost, mCurIndex / (float)(mMaxCntGhostObj + 2));
        _ghosts.Live.Add(ghost);
        _ghosts.Grab(ghost, static (material, alpha) =>
        {
            material.Shader = ShaderManager.Instance.GetTransparentVersion(material.Shader);
            material.Color = material.Color with { A = alpha };
            if (material.HasProperty(ShaderManager.IntensityId))
                material.SetFloat(ShaderManager.IntensityId, 1);
        }, mAlpha);
    }

    private SceneObject? InstantiateNewGhost(ModelData model, Vector3 place)
    {
        SceneObject? ghost;
        if (_ghosts.Live is [{ } oldest, ..] && oldest.IsAlive())
        {
            ghost = oldest.Clone();
        }
        else
        {
            ghost = model.GetRawGameObjectCopy(out bool isRealRaw);
            if (ghost is null)
                return null;
            if (!isRealRaw)
                Ghosts.RemoveAttached(model, ghost);
        }
        (ghost.Transform.Position, ghost.Transform.Rotation) = (place, mRawRotation);
        ModelHierarchyManager.Instance.AddtoTempGameObjectRoot(ghost);
        return ghost;
    }

    /// <summary>
    /// Holds the ghost at a moment of the animation: through a clip player that has the animation, or else through its state machine,
    /// stopped there.
    /// </summary>
    private void SampleAnimationForGhost(SceneObject ghost, float step)
    {
        if (ghost.GetComponentInChildren<ClipPlayer>()?.GetState(mAniName) is { } state)
        {
            (state.Enabled, state.Weight, state.NormalizedTime) = (true, 1, step);
            ghost.GetComponentInChildren<ClipPlayer>()!.Sample();
            state.Enabled = false;
            return;
        }
        if (ghost.GetComponentInChildren<Animator>() is not { } animator)
            return;
        animator.Play(mAniName, 0, step);
        animator.Speed = 0;
        animator.Advance(0);
    }
}
