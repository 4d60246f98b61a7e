namespace Kwel.Client.Model;

/// <summary>
/// Fades a model out while its vertices wobble: the copies take the wave shader, "_Color" loses its alpha evenly over the duration
/// in game time, and then the model gets its raw materials back and a script function is called once.
/// </summary>
public sealed class WaveFadeObject : Component
{
    private static readonly int _WavePowerId = Shader.PropertyId("_WavePower");
    private static readonly int _WaveFreqId = Shader.PropertyId("_WaveFreq");

    private readonly CallbackSlot mCallBack = new();
    private ModelLink _model;
    private Shader? sh;
    private float mDuration = 2, mDeltaAlpha = 0.5f, mCurAlpha = 1, mCurDuration;

    public bool mOpened { get; private set; }

    public void SetArg(ModelData? model, float wavePower, float waveFreq, float duration, LuaFunction? callBack)
    {
        if (model is null)
        {
            Enabled = false;
            return;
        }
        mCallBack.Clear();
        _model.Set(model);
        (mDuration, mCurAlpha, mDeltaAlpha, mCurDuration) = (duration, 1, duration > 0 ? 1 / duration : 0, 0);
        if (!mOpened)
        {
            Enabled = true;
            sh ??= ModelLooks.Find(ModelLooks.WaveShader);
            foreach (var copy in model.GetCopyMaterials())
            {
                if (!copy.IsAlive())
                    continue;
                copy.Shader = sh;
                copy.SetFloat(_WavePowerId, wavePower);
                copy.SetFloat(_WaveFreqId, waveFreq);
            }
        }
        mOpened = true;
        mCallBack.Function = callBack;
    }

    public void Clear()
    {
        mOpened = false;
        _model.Clear();
        mCallBack.Clear();
    }

    protected override void OnFrame()
    {
        if (_model.Model is not { } model)
        {
            Enabled = false;
            return;
        }
        mCurDuration += Time.FrameTime;
        if (mCurDuration <= mDuration)
        {
            mCurAlpha = MathF.Max(0, 1 - mCurDuration * mDeltaAlpha);
            foreach (var copy in model.GetCopyMaterials())
            {
                if (copy.IsAlive())
                    copy.SetColor(ShaderManager.ColorId, copy.GetColor(ShaderManager.ColorId) with { A = mCurAlpha });
            }
            return;
        }
        model.SetNormalEffect();
        // Taken out, and the fade closed, before it runs, so that the callback can start the next fade.
        var callBack = mCallBack.Take();
        Enabled = false;
        callBack?.CallAndRelease();
    }

    protected override void OnDisabled() => Clear();

    protected override void OnDestroyed() => Clear();
}
