namespace Kwel.Client.Effects;

/// <summary>A sine ripple ring that grows faster each frame; "_WaveSize" is its angular frequency.</summary>
public sealed class ScreenDistortionEffect2 : RadialDistortion
{
    protected override string ShaderName => "R7/FX/ScreenDistortionEffect2";

    protected override bool Accelerates => true;

    /// <summary>A run from radius <paramref name="curValue"/>; <paramref name="waveSize"/> is the ripple's wave length.</summary>
    public void Init(
        float centerX, float centerY, float curValue, float deltaValue, float maxValue, float waveSize, float delayTime, int sampleCnt,
        LuaFunction? endCallBack)
    {
        Begin(new Vector2(centerX, centerY), curValue, deltaValue, maxValue, MathF.Tau / waveSize, delayTime, endCallBack);
        mDownSampleCount = Math.Max(sampleCnt, 1);
    }
}
