/*
 * Drives an afterimage trail from a sample clock. SetArg stores the model and settings and must
 * come before Open, which arms the clock. On each sample while open, OnUpdate fades the showing
 * ghosts, trims the oldest and only then adds a new one, which therefore keeps its full colour
 * until the next sample. The showing ghosts and their material arrays sit in two lists that grow
 * at the end and are cut from the front, so their order must match. Close hides the trail and lets
 * OnUpdate count down to RealClose, which drops the model.
 */
namespace Kwel.Client.Model;

/// <summary>
/// Afterimages along a model's way: while open, a copy of the model in its pose is left every sample interval, and each one loses
/// alpha at every sample until it is retired. The model steps it in its own update.
/// </summary>
public sealed class MotionGhost2 : Component
{
    private const float GhostScale = 0.667f;

    private readonly Ghosts _ghosts = new(8, 8);
    private ModelLink _model;
    private Shader? mTranspartShader;
    private float mSampleInterval = 0.03f, mCurSampleTime, mFalloffFactor = 0.2f, mDelayCloseTime = 1.5f, mCurDelayTime;
    private Color mColor = Color.White;
    /// <summary>
    /// The render count is how many material arrays one ghost adds, taken from the first ghost
    /// after SetArg and 0 until then. Retiring cuts that many arrays per ghost, so it relies on
    /// every ghost having equally many skinned renderers.
    /// </summary>
    private int mPerObjRenderCnt, mMaxCntGhostObj = 3;
    private bool mUseSoulModel;

    public bool mOpen { get; private set; }

    /// <summary>The ghosts that show now, oldest first.</summary>
    public IReadOnlyList<SceneObject> mGhostObj => _ghosts.Live;

    /// <summary>The ghosts parked for reuse.</summary>
    public IReadOnlyList<SceneObject> mGhostObjCache => _ghosts.Cache;

    public ModelData? mModel => _model.Model;

    /// <param name="maxCount">Ghosts kept before another is added, cut to a whole number; each sample takes 1 / (that + 1) of alpha.</param>
    public void SetArg(ModelData? m, bool useSoulModel, Color clr, float sampleInterval, float maxCount, float delayCloseTime)
    {
        _model.Set(m);
        (mUseSoulModel, mColor, mSampleInterval, mDelayCloseTime) = (useSoulModel, clr, sampleInterval, delayCloseTime);
        // A negative count becomes 0, which keeps the divisor below at least 1. A count of 3 gives
        // a loss of 0.25, so a ghost starting at alpha 1 runs out at its fourth sample; 0 gives a
        // loss of 1.
        mMaxCntGhostObj = Math.Max((int)maxCount, 0);
        (mFalloffFactor, mPerObjRenderCnt) = (1f / (mMaxCntGhostObj + 1), 0);
    }

    /// <summary>Starts making ghosts; the first comes after two intervals.</summary>
    public void Open()
    {
        _ghosts.ParkAll();
        if (mModel is null)
        {
            RealClose();
            return;
        }
        (Enabled, mOpen, mCurSampleTime) = (true, true, -mSampleInterval);
    }

    /// <summary>Hides every ghost at once; the component switches off after the close delay.</summary>
    public void Close()
    {
        _ghosts.ParkAll();
        (mCurDelayTime, mOpen) = (0, false);
    }

    /// <summary>
    /// Parked ghosts survive this, but the model link does not: Open only closes again until SetArg
    /// supplies a model.
    /// </summary>
    public void RealClose()
    {
        _ghosts.ParkAll();
        Enabled = false;
        _model.Clear();
    }

    /// <summary>One model update.</summary>
    public void OnUpdate()
    {
        if (!Enabled)
            return;
        float frameTime = Time.FrameTime;
        mCurSampleTime += frameTime;
        bool sampling = mCurSampleTime >= mSampleInterval;
        if (sampling)
            FadeAll();
        if (!mOpen)
        {
            // The component stays enabled through this countdown, so Open can resume with the same
            // model without another SetArg.
            mCurDelayTime += frameTime;
            if (mCurDelayTime >= mDelayCloseTime)
                RealClose();
            return;
        }
        if (!sampling)
            return;
        TryShrinkExceedOldGhost();
        // Time beyond the interval is dropped, not carried over: a 0.1 s frame at a 0.03 s
        // interval leaves one ghost, not three.
        mCurSampleTime = 0;
        CreateOneGhostObject();
    }

    protected override void OnDestroyed()
    {
        _ghosts.DestroyAll();
        _model.Clear();
    }

    private void FadeAll()
    {
        var renders = _ghosts.Renders;
        for (int i = 0; i < renders.Count; i++)
        {
            try
            {
                if (!Ghosts.Fade(renders[i], mFalloffFactor))
                    continue;
                int before = renders.Count;
                _ghosts.Retire(1, mPerObjRenderCnt);
                i -= before - renders.Count;
            }
            catch (Exception exception)
            {
                JLog.LogWarning("MotionGhost2 Update Exception: {0}", exception);
            }
        }
    }

    private void TryShrinkExceedOldGhost()
    {
        // Trimming comes before the new ghost is added, so with a limit of 3 up to four can show
        // between samples.
        if (_ghosts.Live.Count > mMaxCntGhostObj)
            _ghosts.Retire(_ghosts.Live.Count - mMaxCntGhostObj, mPerObjRenderCnt);
    }

    private void CreateOneGhostObject()
    {
        if (mModel is not { } model)
            return;
        if (model.GetInstanceObj() is not { } body)
        {
            JLog.LogWarning("MotionGhost2: the model object is missing, the ghost closes, sceneKey = {0}", model.GetSceneKey());
            RealClose();
            return;
        }
        var (position, rotation) = (body.Transform.Position, body.Transform.Rotation);
        // A parked ghost is preferred; a new one is made when none is parked, the first parked one
        // is dead, or the look has changed.
        var ghost = _ghosts.TakeParked(model, position, rotation) ?? InstantiateNewGhost(model, position, rotation, out _);
        if (ghost is null)
            return;
        SampleAnimationForGhost(model, ghost);
        _ghosts.Live.Add(ghost);
        int count = _ghosts.Grab(ghost, static (material, ghosts) => ghosts.Paint(material), this);
        if (mPerObjRenderCnt == 0)
            mPerObjRenderCnt = count;
    }

    private SceneObject? InstantiateNewGhost(ModelData model, Vector3 position, Quaternion rotation, out bool isRealRaw)
    {
        SceneObject? ghost;
        var live = _ghosts.Live;
        // A showing ghost is already stripped and scaled, so cloning it skips both steps. After a
        // change of look it would copy the old one, so the model itself is copied instead.
        if (model.HaveChangedFashion() || live.Count == 0 || !live[0].IsAlive())
        {
            ghost = model.GetRawGameObjectCopy(out isRealRaw);
            if (ghost is null)
                return null;
            (ghost.Transform.Position, ghost.Transform.Rotation) = (position, rotation);
            ghost.Transform.LocalScale = new Vector3(GhostScale);
            if (!isRealRaw)
                Ghosts.RemoveAttached(model, ghost);
        }
        else
        {
            ghost = live[0].Clone();
            (ghost.Transform.Position, ghost.Transform.Rotation, isRealRaw) = (position, rotation, true);
        }
        ModelHierarchyManager.Instance.AddtoTempGameObjectRoot(ghost);
        return ghost;
    }

    /// <summary>Puts the ghost in the model's pose of the moment, through its state machine.</summary>
    private static void SampleAnimationForGhost(ModelData model, SceneObject ghost)
    {
        string? name = model.GetCurrentAnimationName();
        // On this early return the ghost is still shown, in whatever pose it already has.
        if (ghost.GetComponentInChildren<Animator>() is not { } animator || model.GetAnimateLength(name) <= 0
            || model.GetInstance().ObjAnimation?.IsInTransition() == true)
        {
            return;
        }
        animator.Play(name, 0, model.GetCurrentAnimationNormalizedTime());
        animator.Culling = PoseCulling.WhileVisible;
        animator.Advance(0);
    }

    private void Paint(Material material)
    {
        if (mUseSoulModel)
        {
            // The shader is looked up once and kept across runs; a null result is looked up again
            // for the next material.
            material.Shader = mTranspartShader ??= ModelLooks.Find(ModelLooks.SoulShader);
        }
        else
        {
            material.Shader = ShaderManager.Instance.GetTransparentVersion(material.Shader);
            if (material.HasProperty(ShaderManager.CutOffId))
                material.SetFloat(ShaderManager.CutOffId, 0.05f);
            if (material.HasProperty(ShaderManager.IntensityId))
                material.SetFloat(ShaderManager.IntensityId, 1);
        }
        // This also restores the alpha that a reused ghost lost before it was parked.
        material.Color = mColor;
    }
}
