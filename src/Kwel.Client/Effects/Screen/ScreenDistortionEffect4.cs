/*
 * Init hands the ring's course to the base class and keeps the band's own shape in fields, which
 * SendStartValues copies to the material together with the screen's aspect ratio.
 */
namespace Kwel.Client.Effects;

/// <summary>A steady ripple band drawn round on any screen shape, with its own amplitude, over a full-size point-filtered picture.</summary>
public sealed class ScreenDistortionEffect4 : RadialDistortion
{
    public float mRadiusSize = 1;
    public float mBeginDist = 1.5f;
    /// <summary>
    /// Already scaled: Init multiplies its argument by 0.01, so an argument of 1 gives this
    /// default.
    /// </summary>
    public float mAmplitude = 0.01f;

    public ScreenDistortionEffect4() => (mMaxRadius, mWaveSize) = (1.5f, 0.5f);

    protected override string ShaderName => "R7/FX/ScreenDistortionEffect4";

    protected override bool SendsRadiusFirst => true;

    protected override bool ResetsGrowth => false;

    protected override float TextureDivisor => 1;

    public void Init(
        float centerX, float centerY, float curValue, float deltaValue, float maxValue, float waveSize, float delayTime, float radiusSize,
        float beginDist, float amplitude, LuaFunction? endCallBack)
    {
        // The wave size goes on as given, with no conversion from wave length to angular
        // frequency.
        Begin(new Vector2(centerX, centerY), curValue, deltaValue, maxValue, waveSize, delayTime, endCallBack);
        (mRadiusSize, mBeginDist, mAmplitude) = (radiusSize, beginDist, amplitude * 0.01f);
    }

    protected override void SendStartValues(Material material)
    {
        base.SendStartValues(material);
        material.SetFloat(mRadiusSizeId, mRadiusSize);
        material.SetFloat(mBeginDistId, mBeginDist);
        material.SetFloat(mAmplitudeId, mAmplitude);
        // The cast avoids integer division, so 1920 by 1080 gives about 1.78, and a height of 0
        // counts as 1.
        material.SetFloat(mScreenRateId, Screen.Width / (float)Math.Max(Screen.Height, 1));
    }
}
