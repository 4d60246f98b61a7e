namespace Kwel.Client.Model;

/// <summary>
/// The planar shadow: a camera that copies the main camera draws the characters' layers once more, after it, each flattened along
/// the light onto the ground plane of one character's root. A post effect that draws the main camera into a texture of its own can
/// take that drawing over, so that the shadow lands in its picture.
/// </summary>
[ScriptType]
public sealed class CharacterPlaneShadow : Component
{
    private const string ObjectName = "planeShadowCamera";
    private const string ShadowShader = "R7/ModelEffect/ScenePlaneShadow";
    private const string LightDirectionName = "_LightDirection";
    private const string ShadowColorName = "_ShadowColor";

    private static SceneObject? planeShadowObject;
    private static int World2ReceiverId;

    private ModelLink mTargetModeldata;
    private Vector4 mLightDirection;
    private Color mShadowColor;

    /// <summary>The shadow's camera, or null before the first opening.</summary>
    public static Camera? PlaneShadowCam { get => field.IfAlive(); private set; }

    /// <summary>Whether post effects may take the drawing over.</summary>
    public static bool OpenHandlePostEffect { get; set; } = true;

    internal static bool EnabledShadow { get; private set; }

    /// <summary>When set, the light direction and colour are sent again every frame.</summary>
    public bool OpenDebug { get; set; }

    /// <summary>The way the light travels, kept normalised.</summary>
    public Vector4 mLightDir
    {
        get => mLightDirection;
        set => mLightDirection = Normalised(value);
    }

    /// <summary>The one planar shadow, made with its object the first time.</summary>
    public static CharacterPlaneShadow CreatePlaneShadow()
    {
        if (planeShadowObject.IfAlive()?.GetComponent<CharacterPlaneShadow>() is { } existing)
            return existing;
        planeShadowObject = new SceneObject(ObjectName) { Persistent = true };
        return planeShadowObject.AddComponent<CharacterPlaneShadow>();
    }

    public static bool GetOpenPlaneShadow() => EnabledShadow;

    /// <summary>The camera while it draws, or null.</summary>
    public static Camera? GetPlaneShadowCamera() =>
        planeShadowObject.IfAlive() is { ActiveSelf: true } && PlaneShadowCam is { Enabled: true } camera ? camera : null;

    /// <summary>
    /// Draws the shadow once into a post effect's texture and stops the camera's own drawing; the post effect enables the camera again
    /// when it ends. Nothing while the shadow is switched off.
    /// </summary>
    public static void HandlePlaneShadowCamForPostEffect(RenderTexture? tex)
    {
        if (!OpenHandlePostEffect || PlaneShadowCam is not { } camera || !camera.Owner.ActiveInHierarchy)
            return;
        camera.Enabled = false;
        camera.TargetTexture = tex;
        camera.Render();
        camera.TargetTexture = null;
    }

    /// <summary>
    /// Switches the shadow on with a colour, a light direction, a layer mask and the character whose ground receives it, or off.
    /// False, with nothing changed, on a device without a stencil buffer.
    /// </summary>
    public bool OpenPlaneShadow(bool enable, Color shadowColor, Vector4 lightDir, int layer, ModelData? model)
    {
        if (!HardWareQuality.SupportStencilBuffer())
            return false;
        EnabledShadow = enable;
        if (!enable)
        {
            Owner.SetActive(false);
            return true;
        }
        Enabled = true;
        Owner.SetActive(true);
        mTargetModeldata.Set(model);
        mShadowColor = shadowColor;
        Shader.SetGlobalColor(ShadowColorName, shadowColor);
        mLightDir = lightDir;
        Shader.SetGlobalVector(LightDirectionName, mLightDirection);
        CreateShadowCamera(layer);
        return true;
    }

    /// <summary>Sets whether the shadow counts as on; when it does, the light direction and colour are sent again.</summary>
    public void ResetLightColor(bool enable)
    {
        EnabledShadow = enable;
        if (enable)
            SendLight();
    }

    protected override void OnCreated() => World2ReceiverId = Shader.PropertyId("_World2Receiver");

    protected override void OnFrame()
    {
        if (OpenDebug)
            SendLight();
    }

    protected override void OnLateFrame()
    {
        if (!EnabledShadow)
            return;
        var root = mTargetModeldata.Model?.GetRootObj();
        if (root is null)
            return;
        // The camera follows the main camera's position only, as it always has.
        if (ImageEffectManager.GetMainCamera() is { } main)
            Transform.Position = main.Transform.Position;
        Shader.SetGlobalMatrix(World2ReceiverId, root.Transform.WorldToLocal);
    }

    protected override void OnDestroyed() => Clear();

    private void Clear()
    {
        if (PlaneShadowCam is { } camera)
        {
            camera.Owner.DestroyNow();
            PlaneShadowCam = null;
            planeShadowObject = null;
        }
        mTargetModeldata.Clear();
        EnabledShadow = false;
    }

    private void CreateShadowCamera(int layer)
    {
        if (PlaneShadowCam is { } existing)
        {
            existing.CullingMask = layer;
            return;
        }
        if (ImageEffectManager.GetMainCamera() is not { } main)
        {
            JLog.LogWarning("Open scene plane shadow failed, main camera is null.");
            return;
        }
        var camera = Owner.AddComponent<Camera>();
        Transform.SetParent(main.Transform.Parent);
        camera.CopyFrom(main);
        (camera.Depth, camera.ClearMode, camera.CullingMask) = (CommonConst.PlaneShadowCameraDepth, ClearMode.Nothing, layer);
        if (ShaderManager.Instance.FindShader(ShadowShader) is { } shader)
            camera.ReplacementShader = shader;
        else
            JLog.LogWarning("Open scene plane shadow failed, plane shadow shader is null !");
        PlaneShadowCam = camera;
    }

    private void SendLight()
    {
        mLightDir = mLightDirection;
        Shader.SetGlobalVector(LightDirectionName, mLightDirection);
        Shader.SetGlobalColor(ShadowColorName, mShadowColor);
    }

    private static Vector4 Normalised(Vector4 value) => value == Vector4.Zero ? value : Vector4.Normalize(value);
}
