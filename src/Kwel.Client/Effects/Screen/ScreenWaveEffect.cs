using Kwel.Client.Resources;

namespace Kwel.Client.Effects;

/// <summary>
/// A ring wave from a centre, running on the shader's own clock: the main camera draws into a texture of the effect's own, which is
/// drawn back on the shared screen grid through the wave's material until the switchboard closes it.
/// </summary>
public sealed class ScreenWaveEffect : Component, IBeforeRender, IAfterRender
{
    private const string ShaderName = "R7/ScreenEffect/ScreenWave";
    private static readonly int mPassNum = 0;

    private RenderTexture? mMainRT;
    private Material? mDistortionMaterial;
    private Mesh? mScreenMesh;
    private float mDownSampleCount = 1;

    /// <summary>Sets the wave up; the picture is reduced by <paramref name="sampleCnt"/>.</summary>
    public void Init(float sampleCnt, Vector2 center, float distanceFactor, float timeFactor, float totalFactor, float waveWidth)
    {
        var shader = ShaderManager.Instance.FindShader(ShaderName);
        if (shader is null)
        {
            JLog.LogWarning("ScreenDistortionEffect R7/ScreenEffect/ScreenWave shader create failed");
            Enabled = false;
            return;
        }
        mDistortionMaterial.IfAlive()?.Destroy();
        var material = mDistortionMaterial = new Material(shader) { Name = ShaderName };
        material.SetFloat("_CenterX", center.X);
        material.SetFloat("_CenterY", center.Y);
        material.SetFloat("_DistanceFactor", distanceFactor);
        material.SetFloat("_TimeFactor", timeFactor);
        material.SetFloat("_TotalFactor", totalFactor);
        material.SetFloat("_WaveWidth", waveWidth);
        material.SetFloat("_StartTime", Time.GameTime);

        // A count of 0 or less counts as 1, as for the ring distortions.
        mDownSampleCount = sampleCnt > 0 ? sampleCnt : 1;
        RenderTexture.ReleaseTemporary(mMainRT);
        mMainRT = TakeTexture();
        if (mDownSampleCount < 1.01f)
            mMainRT.Filter = TextureFilter.Point;
    }

    /// <summary>Forgets the mesh, gives the texture back and lets the planar shadow draw by itself again.</summary>
    public void Clear()
    {
        mScreenMesh = null;
        CharacterPlaneShadow.PlaneShadowCam?.Enabled = true;
        if (Owner.GetComponent<Camera>() is { } camera && mMainRT is not null && camera.TargetTexture == mMainRT)
            camera.TargetTexture = null;
        RenderTexture.ReleaseTemporary(mMainRT);
        mMainRT = null;
    }

    protected override void OnEnabled()
    {
        mScreenMesh = ImageEffectManager.PolygonMesh;
        mMainRT ??= TakeTexture();
    }

    void IBeforeRender.OnBeforeRender(Camera camera) => camera.TargetTexture = mMainRT;

    void IAfterRender.OnAfterRender(Camera camera)
    {
        CharacterPlaneShadow.HandlePlaneShadowCamForPostEffect(mMainRT);
        camera.TargetTexture = null;
        RenderTexture.Active = null;
        if (mDistortionMaterial.IfAlive() is not { } material || mMainRT is null)
        {
            Graphics.Blit(mMainRT, null);
            return;
        }
        material.MainTexture = mMainRT;
        if (mScreenMesh.IsAlive())
            Graphics.DrawMesh(mScreenMesh, material, mPassNum);
    }

    protected override void OnDisabled() => Clear();

    protected override void OnDestroyed()
    {
        Clear();
        mDistortionMaterial.IfAlive()?.Destroy();
    }

    private RenderTexture TakeTexture()
    {
        float divisor = mDownSampleCount;
        // The planar shadow, drawn into this texture, needs its stencil.
        int depth = CharacterPlaneShadow.GetOpenPlaneShadow() ? 24 : 16;
        var texture = RenderTexture.GetTemporary((int)(Screen.Width / divisor), (int)(Screen.Height / divisor), depth);
        texture.Filter = TextureFilter.Bilinear;
        return texture;
    }
}
