namespace Kwel.Client.Model;

/// <summary>Runs a model's alpha from one value to another in even steps a frame, then calls a script function once.</summary>
public sealed class FadeOutObject : Component
{
    private readonly CallbackSlot mCallBack = new();
    private ModelLink _model;
    private float mBeginAlpha, mEndAlpha = 1, mDuration = 2;
    private float mDeltaAlpha, mCurAlpha, mCurDuration;
    private bool mOpened;

    /// <summary>
    /// Starts a fade. Its step a frame is fixed now, from this frame's time; the alpha never passes <paramref name="endAlpha"/>, and
    /// reaches it when the time is up.
    /// </summary>
    public void SetArg(ModelData? model, float beginAlpha, float endAlpha, float duration, LuaFunction? callBack)
    {
        mCallBack.Clear();
        _model.Set(model);
        (mBeginAlpha, mEndAlpha, mDuration, mCurAlpha, mCurDuration) = (beginAlpha, endAlpha, duration, beginAlpha, 0);
        mDeltaAlpha = (duration > 0 ? Time.FrameTime / duration : 1) * (endAlpha - beginAlpha);
        if (!mOpened)
            Enabled = true;
        mOpened = true;
        mCallBack.Function = callBack;
    }

    protected override void OnFrame()
    {
        if (_model.Model is not { } model)
        {
            Enabled = false;
            return;
        }
        mCurDuration += Time.FrameTime;
        if (mCurDuration < mDuration)
        {
            mCurAlpha = Math.Clamp(mCurAlpha + mDeltaAlpha, MathF.Min(mBeginAlpha, mEndAlpha), MathF.Max(mBeginAlpha, mEndAlpha));
            model.ChangeMaterialAlpha2(mCurAlpha);
            return;
        }
        model.ChangeMaterialAlpha2(mCurAlpha = mEndAlpha);
        // Taken out before it runs, so that the callback can start the next fade.
        var callBack = mCallBack.Take();
        Enabled = false;
        callBack?.CallAndRelease();
    }

    protected override void OnDisabled() => Forget();

    protected override void OnDestroyed() => Forget();

    private void Forget()
    {
        mOpened = false;
        _model.Clear();
        mCallBack.Clear();
    }
}
