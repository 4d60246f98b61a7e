namespace Kwel.Client.Effects;

/// <summary>A sine ripple band that grows at a steady pace, its width set by "_RadiusSize" and its strength fading by "_BeginDist".</summary>
public sealed class ScreenDistortionEffect3 : RadialDistortion
{
    public float mRadiusSize = 1;
    public float mBeginDist = 1.5f;

    protected override string ShaderName => "R7/FX/ScreenDistortionEffect3";

    public void Init(
        float centerX, float centerY, float curValue, float deltaValue, float maxValue, float waveSize, float delayTime, float radiusSize,
        float beginDist, int sampleCnt, LuaFunction? endCallBack)
    {
        Begin(new Vector2(centerX, centerY), curValue, deltaValue, maxValue, MathF.Tau / waveSize, delayTime, endCallBack);
        (mRadiusSize, mBeginDist, mDownSampleCount) = (radiusSize, beginDist, Math.Max(sampleCnt, 1));
    }

    protected override void SendStartValues(Material material)
    {
        base.SendStartValues(material);
        material.SetFloat(mRadiusSizeId, mRadiusSize);
        material.SetFloat(mBeginDistId, mBeginDist);
    }
}
