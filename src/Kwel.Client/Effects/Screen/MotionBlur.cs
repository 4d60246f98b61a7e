/*
 * Keeps a history picture in screen-sized temporary textures that live from enabling to disabling.
 * In ghost mode OnBeforeRender sets up the second camera, which draws into velocity, and sends the
 * material the camera's shift; OnImageStep then merges velocity, or the whole source in
 * full-screen mode, into accumulation, saves that in prev for the next frame and composes the
 * output. CommonSetUp must run before SetUpImages, which relies on its material and its needBlur
 * flag. initTex marks textures whose contents can't be used as history yet.
 */
using Kwel.Client.Resources;

namespace Kwel.Client.Effects;

/// <summary>
/// Smears moving things on a camera's picture: each frame the new image is laid over the history of the earlier ones, shifted by the
/// camera's own movement. In its default mode only the objects of the user layer, drawn by a camera of its own, leave a trail. It
/// blurs only in frames in which a subscriber of <see cref="IsObjectMoving"/> says so.
/// </summary>
public sealed class MotionBlur : Component, IBeforeRender, IImageStep
{
    private const string ShaderName = "R7/ModelEffect/MotionBlur";
    /// <summary>
    /// These index the shader's passes, so their order must match the shader's.
    /// </summary>
    private const int BlurPass = 0, AccumulatePass = 1, FullScreenPass = 2, ObjectGhostPass = 3, ClearPass = 4;

    private static readonly int PreviousTexId = Shader.PropertyId("_PreviousTex");
    private static readonly int AccumulationTexId = Shader.PropertyId("_AccumulationTex");
    private static readonly int MotionBlurAmountId = Shader.PropertyId("_MotionBlurAmount");
    private static readonly int IntensityId = Shader.PropertyId("_Intensity");
    private static readonly int ExtraBlurSpreadId = Shader.PropertyId("_ExtraBlurSpread");
    private static readonly int CameraXOffsetId = Shader.PropertyId("_CameraXOffset");
    private static readonly int CameraYOffsetId = Shader.PropertyId("_CameraYOffset");

    /// <summary>
    /// Borrowed from the temporary pool. velocity exists only in ghost mode and blur only when
    /// extra passes are wanted, so both may be null while the effect runs.
    /// </summary>
    private RenderTexture? accumulation, velocity, prev, blur;
    private bool initTex, needBlur;
    private Vector3 preScreenPos, curScreenPos;

    /// <summary>Asked each frame whether to blur; the last subscriber's answer counts.</summary>
    public delegate bool IsObjectMovingEvent();

    public enum MotionBlurType
    {
        FullScreen = 0,
        ObjectGhost = 1,
    }

    public event IsObjectMovingEvent? IsObjectMoving;

    /// <summary>
    /// A change at run time needs Init, because needBlur and the second camera are decided only in
    /// CommonSetUp.
    /// </summary>
    [Stored] public MotionBlurType mode = MotionBlurType.ObjectGhost;

    /// <summary>The weight of the old image, 0 to 1.</summary>
    [Stored] public float motionBlurAmount = 0.5f;

    /// <summary>Extra blur passes over the history, in the full-screen mode.</summary>
    [Stored] public int extraBlurIterations = 2;

    [Stored] public float extraBlurSpread = 1;

    [Stored] public float intensity = 4;

    /// <summary>The scale of the offsets that follow the camera's movement.</summary>
    [Stored] public int interval = 55;

    /// <summary>The viewport of the separate camera.</summary>
    [Stored] public Rect normalizedRect = Rect.Unit;

    public Material? motionBlurMaterial { get; private set; }

    public Camera? velocityCamera { get => field.IfAlive(); private set; }

    /// <summary>The same set-up as at creation.</summary>
    public void Init()
    {
        CommonSetUp();
        SetUpImages();
    }

    void IBeforeRender.OnBeforeRender(Camera camera)
    {
        if (mode != MotionBlurType.ObjectGhost || velocityCamera is not { } ghosts || motionBlurMaterial is not { } material)
            return;
        // CopyFrom overwrites the second camera's settings, so the overrides have to follow it.
        // The clear to transparent leaves only the user layer's objects in velocity, and the lower
        // depth orders this camera ahead of the main one.
        ghosts.CopyFrom(camera);
        (ghosts.ClearMode, ghosts.BackgroundColor, ghosts.TargetTexture) = (ClearMode.Solid, Color.Clear, velocity);
        (ghosts.Viewport, ghosts.CullingMask, ghosts.Depth) = (normalizedRect, 1 << CommonConst.UserLayer, camera.Depth - 1);
        // The world origin serves as a fixed point: its shift on screen between two frames stands
        // for the camera's movement. If it goes from x = 960 to 950 on a screen 1920 wide, the
        // offset is 10 / 1920 * 55, about 0.29.
        curScreenPos = camera.WorldToScreenPoint(Vector3.Zero);
        var moved = preScreenPos - curScreenPos;
        material.SetFloat(CameraXOffsetId, moved.X / Math.Max(Screen.Width, 1) * interval);
        material.SetFloat(CameraYOffsetId, moved.Y / Math.Max(Screen.Height, 1) * interval);
        preScreenPos = curScreenPos;
    }

    void IImageStep.OnImageStep(RenderTexture source, RenderTexture? destination)
    {
        // With no subscriber the invocation gives null, which also counts as not moving. Such a
        // frame leaves the history and initTex untouched.
        if (IsObjectMoving?.Invoke() != true || motionBlurMaterial is not { } material || accumulation is null || prev is null)
        {
            Graphics.Blit(source, destination);
            return;
        }
        bool ghostMode = mode == MotionBlurType.ObjectGhost && velocity is not null;
        if (initTex)
        {
            if (ghostMode)
            {
                // Temporary textures may still hold an earlier user's pixels, so the ghost history
                // starts out cleared; the full-screen mode starts from the current picture
                // instead.
                Graphics.Blit(null, velocity, material, ClearPass);
                Graphics.Blit(null, accumulation, material, ClearPass);
                Graphics.Blit(null, prev, material, ClearPass);
            }
            else
            {
                Graphics.Blit(source, accumulation);
            }
        }
        else
        {
            // The material still has prev bound as its previous texture, so this pass can read the
            // last frame's history. Copying accumulation to prev must come last, so that the next
            // frame starts from the blurred result.
            Graphics.Blit(ghostMode ? velocity : source, accumulation, material, AccumulatePass);
            ExtraBlur(material);
            Graphics.Blit(accumulation, prev);
        }
        material.SetTexture(AccumulationTexId, accumulation);
        material.SetTexture(PreviousTexId, prev);
        Graphics.Blit(source, destination, material, ghostMode ? ObjectGhostPass : FullScreenPass);
        initTex = false;
    }

    protected override void OnCreated()
    {
        CommonSetUp();
        SetUpImages();
    }

    protected override void OnEnabled()
    {
        // SetUpImages borrows new textures here, so the old history is gone and the first blurred
        // frame must fill them again. The second camera also has to be pointed at the new
        // velocity.
        initTex = true;
        SetUpImages();
        if (velocityCamera is { } ghosts)
        {
            ghosts.TargetTexture = velocity;
            ghosts.Enabled = true;
        }
    }

    protected override void OnDisabled()
    {
        velocityCamera?.Enabled = false;
        ReleaseImages();
    }

    protected override void OnDestroyed()
    {
        // The camera sits on a scene object of its own, which wouldn't go away with this
        // component. ReleaseImages still writes to the material, so the material is destroyed
        // last.
        velocityCamera?.Owner.Destroy();
        ReleaseImages();
        motionBlurMaterial?.Destroy();
    }

    private void CommonSetUp()
    {
        needBlur = false;
        motionBlurMaterial ??= new Material(ShaderManager.Instance.FindShader(ShaderName));
        if (mode == MotionBlurType.ObjectGhost)
            velocityCamera ??= new SceneObject("MotionBlurCamera").AddComponent<Camera>();
        else
            needBlur = true;
    }

    private void SetUpImages()
    {
        // Returning the old set first lets this run repeatedly, as it does on creation and again
        // on enabling, without losing borrowed textures.
        ReleaseImages();
        var (width, height) = (Screen.Width, Screen.Height);
        if (mode == MotionBlurType.ObjectGhost)
            velocity = RenderTexture.GetTemporary(width, height, 16);
        accumulation = RenderTexture.GetTemporary(width, height);
        prev = RenderTexture.GetTemporary(width, height);
        if (motionBlurMaterial is { } material)
        {
            material.SetTexture(PreviousTexId, prev);
            material.SetTexture(AccumulationTexId, accumulation);
            // Amount and intensity are sent only here, so changing the fields shows after the next
            // enabling or Init.
            material.SetFloat(MotionBlurAmountId, Scalar.Clamp01(motionBlurAmount));
            material.SetFloat(IntensityId, intensity);
        }
        if (needBlur && extraBlurIterations > 0)
        {
            blur = RenderTexture.GetTemporary(width, height);
            motionBlurMaterial?.SetFloat(ExtraBlurSpreadId, extraBlurSpread);
        }
    }

    private void ExtraBlur(Material material)
    {
        if (!needBlur || extraBlurIterations <= 0 || blur is null || accumulation is null)
            return;
        // The passes alternate between two textures because a blit shouldn't read the one it
        // writes. An odd count ends in blur and needs the copy back: 3 passes go to blur,
        // accumulation, blur; the default 2 already end in accumulation.
        for (int i = 0; i < extraBlurIterations; i++)
        {
            if (i % 2 == 0)
                Graphics.Blit(accumulation, blur, material, BlurPass);
            else
                Graphics.Blit(blur, accumulation, material, BlurPass);
        }
        if (extraBlurIterations % 2 == 1)
            Graphics.Blit(blur, accumulation);
    }

    private void ReleaseImages()
    {
        RenderTexture.ReleaseTemporary(velocity);
        RenderTexture.ReleaseTemporary(accumulation);
        RenderTexture.ReleaseTemporary(prev);
        // Clearing the fields keeps a later call, such as OnDestroyed after OnDisabled, from
        // returning a texture twice; unbinding stops the material from pointing at textures that
        // others may now borrow.
        RenderTexture.ReleaseTemporary(blur);
        (velocity, accumulation, prev, blur) = (null, null, null, null);
        motionBlurMaterial?.SetTexture(PreviousTexId, null);
        motionBlurMaterial?.SetTexture(AccumulationTexId, null);
    }
}
