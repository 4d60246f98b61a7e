/*
 * Switches the effects of a preview's picture on and off and keeps their cameras in step with the
 * preview camera. Opening an effect stores its flag, builds its camera and then sets the drawing
 * order and, for cameras that draw into the picture, who clears it; closing destroys the camera
 * and settles the rest anew. FollowPreviewCamera later carries the preview camera's movements over
 * to the mirror, shadow and outline cameras. Self shadow and bloom draw into textures of their
 * own, which the model's materials and the bloom component then read.
 */
using Kwel.Client.UI;

namespace Kwel.Client.Model;

// The effects that dress a preview's picture. Each but the border is one more camera that copies the preview camera and draws
// before it: depth (self shadow), outline, planar shadow, mirror, in this order; the first of the last three that is on clears
// the picture, the others and then the preview camera draw over it.
public sealed partial class MyAvatar
{
    private const string OutlineShader = "Hidden/Highlighted/Opaque";
    private const string ShadowShader = "R7/ModelEffect/planarShadow";
    private const string FixedShadowShader = "R7/ModelEffect/PlaneShadowUseFixWorldPos";
    private const string ReflectionShader = "R7/ModelEffect/ReflectionModelWorldPos";
    private const string DepthShader = "R7/ModelEffect/DepthTexture";
    private const string SelfShadowShader = "R7/ModelEffect/SelfShadowTexture";
    private const string SelfShadowSuffix = "SelfShadow";
    private const string BloomMaskShader = "R7/ScreenEffect/FastBloomMaskHelper";
    private const string BorderShader = "R7/UI/UIHeadMaskAlphaBlend";
    private const int DepthTextureSize = 512;
    private const float BloomThreshold = 0.6f;

    private static readonly int DepthTextureId = Shader.PropertyId("_DepthTexture");
    private static readonly int ShadowMatrixId = Shader.PropertyId("_ShadowMatrix");
    private static readonly int AlphaOffsetId = Shader.PropertyId("_AlphaOffset");

    private RenderTexture? mDepthRenderTexture;
    private RenderTexture? mBloomMaskTexture;
    private Camera? mMirrorAvatarCam, mShadowAvatarCam, mDepthAvatarCam, mSoftOutlineCam, mBloomMaskCam;
    /// <summary>
    /// These flags tell what was last asked for, not what exists: one can be true while its camera
    /// could not be made for want of a preview camera, so the drawing code checks the camera too.
    /// </summary>
    private bool mOpenMirror, mMirrorOpenClip, mMirrorFadeOut, mOpenShadow, mOpenSoftOutline, mOpenSelfShadow;
    private float mMirrorPlaneOffset = 0.01f;

    internal RenderTexture? DepthPicture => mDepthRenderTexture.IfAlive();

    internal bool GetOpenShadow() => mOpenShadow;

    internal bool GetOpenSoftOutline() => mOpenSoftOutline;

    /// <summary>
    /// A mirror floor on the plane through the spot, raised by the offset. With fade-out only the model is mirrored, fading out
    /// over <paramref name="fadeLength"/> of height. Asking for the present state does nothing unless <paramref name="alwaysUpdate"/>.
    /// </summary>
    public void SetOpenMirror(bool open, float mirrorPlaneOffset, bool openClip, bool fadeout, bool useWorldPosForFade, float fadeLength,
        float mirrorAlpha, bool alwaysUpdate = false)
    {
        // With alwaysUpdate an open mirror takes new settings, since its camera is destroyed and
        // built again below.
        if (!alwaysUpdate && open == mOpenMirror)
            return;
        // Set before the camera is made, because ReSetCameraClearFlag and UpdateMirrorCamera read
        // it and would otherwise treat the mirror as off.
        mOpenMirror = open;
        if (!open)
        {
            DestroyCamera(ref mMirrorAvatarCam);
            // The closed mirror may have been the camera that cleared the picture, so that duty is
            // handed out again.
            ReSetCameraClearFlag();
            return;
        }
        (mMirrorPlaneOffset, mMirrorOpenClip, mMirrorFadeOut) = (mirrorPlaneOffset, openClip, fadeout);
        if (fadeLength <= 0)
        {
            JLog.LogWarning("fadeHeight can't be small or equal zero, it recommend set the value equals the model height !");
            fadeLength = 1;
        }
        // The height is a world height: with the spot at y = -2060 and a length of 2 it is -2058,
        // where the length alone stays 2.
        Shader.SetGlobalFloat("_WorldPosMirrorFadeHeight", fadeLength + mObjPos.Y);
        Shader.SetGlobalFloat("_WorldPosMirrorFadeLength", fadeLength);
        Shader.SetGlobalFloat("_MirrorAlpha", mirrorAlpha);
        CreateMirrorCamera();
        UpdateMirrorCamera();
    }

    /// <summary>A flat shadow of the model on the ground of its spot, fading with distance.</summary>
    public void SetOpenShadow(bool open, Color shadowColor, Vector4 lightDir, float shadowFallOff, bool useWorldPosForFallOff = false)
    {
        // While the shadow is open, a call with another colour or light changes nothing; it has to
        // be closed first. Self shadow and outline behave the same way.
        if (open == mOpenShadow)
            return;
        mOpenShadow = open;
        if (!open)
        {
            DestroyCamera(ref mShadowAvatarCam);
            ReSetCameraClearFlag();
            return;
        }
        CreateShadowCamera(shadowColor, lightDir, shadowFallOff, useWorldPosForFallOff);
        UpdateShadowCamera();
    }

    /// <summary>
    /// Shadows that the model casts on itself, seen from a light camera at a world position turned by local Euler angles. The
    /// depth texture is always 512 × 512, whatever size is asked for.
    /// </summary>
    public void SetOpenSelfShadow(bool open, float textureSize, Vector3 cameraRotate, Vector3 cameraPos)
    {
        if (open == mOpenSelfShadow)
            return;
        mOpenSelfShadow = open;
        if (!open)
        {
            RenderTexture.ReleaseTemporary(mDepthRenderTexture);
            mDepthRenderTexture = null;
            DestroyCamera(ref mDepthAvatarCam);
            // The model's copies still carry the self-shadow shader and the released depth
            // texture, so the model gets its normal look back. A cloned model has no Entity, and
            // its materials were not changed on opening either.
            Entity?.SetNormalEffect();
            SetEffectCameraDepth();
            return;
        }
        CreateDepthCamera();
        UpdateSelfShadowCamera(cameraRotate, cameraPos);
    }

    /// <summary>A soft glowing rim round the model's silhouette.</summary>
    public void SetOpenSoftOutline(bool open, Color color, int blurIter, float blurMinSpread, float blurSpread, float intensity)
    {
        if (open == mOpenSoftOutline)
            return;
        mOpenSoftOutline = open;
        if (!open)
        {
            DestroyCamera(ref mSoftOutlineCam);
            ReSetCameraClearFlag();
            return;
        }
        CreateSoftOutlineCamera(color, blurIter, blurMinSpread, blurSpread, intensity);
    }

    /// <summary>A bloom limited to the model, through a mask that a camera of its own draws; each call applies the settings again.</summary>
    public void OpenBloomEffect(int resolution, int blurType, float threshold, float intensity, float blurSize, int iterations)
    {
        if (FullAvatarCam.IfAlive() is not { } camera)
            return;
        // Comes first because it makes the mask texture that SetArg receives. Later calls find
        // texture and camera alive and only renew the settings.
        CreateBloomMaskCamera();
        camera.Owner.GetOrAddComponent<BloomOptimized>().SetArg(resolution, blurType, threshold, intensity, blurSize, iterations, mBloomMaskTexture);
    }

    /// <summary>Fades the picture out towards its borders, by the given shares of its size, or stops fading them.</summary>
    public void OpenBorderTransparent(bool open, float top, float down, float left, float right)
    {
        if (FullAvatarMat.IfAlive() is not { } material)
        {
            JLog.LogWarning("FullAvatarMat is null, avatar OpenBorderTransparent failed.");
            return;
        }
        // The shares go into the vector as left, right, down, top, which is not the parameters'
        // order: top 0.1, down 0.2, left 0.3 and right 0.4 become (0.3, 0.4, 0.2, 0.1).
        material.Shader = ShaderManager.Instance.FindShader(open ? BorderShader : MaskShader);
        if (open)
            material.SetVector(AlphaOffsetId, new Vector4(left, right, down, top));
        mAvatarAtlas.IfAlive()?.MarkMaterialAsChanged();
    }

    /// <summary>
    /// Leaves out the depth camera, which looks from the light's position and not from the
    /// viewer's.
    /// </summary>
    private void FollowPreviewCamera()
    {
        UpdateMirrorCamera();
        UpdateShadowCamera();
        UpdateSoftOutlineCamera();
    }

    /// <summary>
    /// The cameras sit on persistent objects of their own and so need destroying explicitly; the
    /// textures are rented with GetTemporary and go back through ReleaseTemporary.
    /// </summary>
    private void ClearEffects()
    {
        DestroyCamera(ref mSoftOutlineCam);
        DestroyCamera(ref mMirrorAvatarCam);
        DestroyCamera(ref mShadowAvatarCam);
        RenderTexture.ReleaseTemporary(mDepthRenderTexture);
        mDepthRenderTexture = null;
        DestroyCamera(ref mDepthAvatarCam);
        RenderTexture.ReleaseTemporary(mBloomMaskTexture);
        mBloomMaskTexture = null;
        DestroyCamera(ref mBloomMaskCam);
    }

    /// <summary>
    /// Cameras with a lower depth draw first. For a preview camera at 10, self shadow draws at 6,
    /// outline at 7, planar shadow at 8 and mirror at 9; the gaps are fixed, so a missing camera
    /// does not move the others. It must run again whenever one of these cameras is made.
    /// </summary>
    private void SetEffectCameraDepth()
    {
        if (FullAvatarCam.IfAlive() is not { } preview)
            return;
        float depth = preview.Depth;
        mDepthAvatarCam.IfAlive()?.Depth = depth - 4;
        mSoftOutlineCam.IfAlive()?.Depth = depth - 3;
        mShadowAvatarCam.IfAlive()?.Depth = depth - 2;
        mMirrorAvatarCam.IfAlive()?.Depth = depth - 1;
    }

    /// <summary>
    /// Goes through the cameras in the drawing order of SetEffectCameraDepth, and the two must
    /// agree, or a later camera would wipe out an earlier one's work. With shadow and mirror on,
    /// the shadow camera clears to solid, the mirror clears nothing and the preview camera clears
    /// depth only; with none on, the preview camera clears to solid itself.
    /// </summary>
    private void ReSetCameraClearFlag()
    {
        bool anyDrawn = false;
        ClearFirst(mOpenSoftOutline, mSoftOutlineCam, ref anyDrawn);
        ClearFirst(mOpenShadow, mShadowAvatarCam, ref anyDrawn);
        ClearFirst(mOpenMirror, mMirrorAvatarCam, ref anyDrawn);
        FullAvatarCam.IfAlive()?.ClearMode = anyDrawn ? ClearMode.DepthOnly : ClearMode.Solid;

        static void ClearFirst(bool on, Camera? camera, ref bool anyDrawn)
        {
            // An effect that is on but has no live camera must not count as drawn, or nobody would
            // clear the picture.
            if (!on || camera.IfAlive() is not { } drawing)
                return;
            drawing.ClearMode = anyDrawn ? ClearMode.Nothing : ClearMode.Solid;
            anyDrawn = true;
        }
    }

    /// <summary>
    /// Null without a live preview camera. The copy takes over the preview camera's settings, so
    /// callers set what differs, such as target or culling mask, afterwards.
    /// </summary>
    private Camera? NewEffectCamera(string name)
    {
        if (FullAvatarCam.IfAlive() is not { } preview)
            return null;
        var camera = new SceneObject(name) { Persistent = true }.AddComponent<Camera>();
        camera.CopyFrom(preview);
        return camera;
    }

    /// <summary>
    /// A missing shader only brings a warning; the null is returned, and the callers assign it as
    /// it is.
    /// </summary>
    private Shader? FindEffectShader(string name, string warning)
    {
        var shader = ShaderManager.Instance.FindShader(name);
        if (shader is null)
            JLog.LogWarning(warning);
        return shader;
    }

    // Effect cameras that see the "Avatar" layer alone must not see the model's attached effects either.
    private static void ResetEffectLayer(Transform? t)
    {
        if (t is null)
            return;
        foreach (var child in t.Children)
        {
            // A match moves the whole subtree, so the search goes deeper only below children that
            // do not match. The name of the starting object itself is not tested.
            if (child.Owner.Name.Contains("effect/", StringComparison.OrdinalIgnoreCase))
                ObjectCommon.SetObjectAndChildrenLayer(child.Owner, CommonConst.AttachEffectLayer);
            else
                ResetEffectLayer(child);
        }
    }

    private void CreateMirrorCamera()
    {
        DestroyCamera(ref mMirrorAvatarCam);
        if (NewEffectCamera("mirrorAvatarCamera") is not { } camera)
            return;
        // The field is filled before the two calls below, which look for the camera there.
        mMirrorAvatarCam = camera;
        camera.TargetTexture = mFullRenderTexture;
        SetEffectCameraDepth();
        ReSetCameraClearFlag();
        // Without fade-out the mirror keeps the preview camera's culling mask and the objects' own
        // shaders, so it needs the helper that turns culling round. With fade-out it sees the
        // avatar layer alone, through the reflection shader.
        if (!mMirrorFadeOut)
        {
            camera.Owner.AddComponent<AvatarReflectionCamHelper>();
            return;
        }
        ResetEffectLayer(ModelObject?.Transform);
        camera.CullingMask = 1 << CommonConst.AvatarLayer;
        camera.ReplacementShader = FindEffectShader(ReflectionShader, "CreateMirrorCamera ReflectionModel shader is null!");
    }

    private void UpdateMirrorCamera()
    {
        if (!mOpenMirror || mMirrorAvatarCam.IfAlive() is not { } mirror || FullAvatarCam.IfAlive() is not { } preview)
            return;
        // The plane is stored as normal and distance, with normal · point + distance = 0. A spot
        // at y = -2060 and an offset of 0.01 give a distance of 2059.99, which is the plane y =
        // -2059.99; a preview camera at y = -2058 is then mirrored to -2061.98.
        var plane = new Vector4(Vector3.UnitY, -Vector3.Dot(Vector3.UnitY, mObjPos) - mMirrorPlaneOffset);
        var reflection = PreviewMirror.CalculateReflectionMatrix(plane);
        mirror.Transform.Position = Vector3.Transform(preview.Transform.Position, reflection);
        var angles = preview.Transform.EulerAngles;
        mirror.Transform.EulerAngles = new Vector3(0, angles.Y, angles.Z);
        // Matrices apply from left to right here, so a world point is first reflected and then
        // seen through the preview camera. Swapped, the reflection would happen in camera space.
        mirror.WorldToCamera = reflection * preview.WorldToCamera;
        if (mMirrorOpenClip)
        {
            // The mirror floor becomes the near plane, so that nothing below it shows in the
            // reflection. The plane is expressed in the mirror camera's space and therefore needs
            // the WorldToCamera set above.
            var clip = PreviewMirror.CameraSpacePlane(mirror.WorldToCamera, mObjPos, Vector3.UnitY, mMirrorPlaneOffset, 1);
            mirror.Projection = PreviewMirror.CalculateObliqueMatrix(preview.Projection, clip);
        }
        else
        {
            mirror.Projection = preview.Projection;
        }
    }

    private void CreateShadowCamera(Color shadowColor, Vector4 lightDir, float shadowFallOff, bool useWorldPosForFallOff)
    {
        DestroyCamera(ref mShadowAvatarCam);
        if (NewEffectCamera("shadowAvatarCamera") is not { } camera)
            return;
        mShadowAvatarCam = camera;
        (camera.TargetTexture, camera.CullingMask) = (mFullRenderTexture, 1 << CommonConst.AvatarLayer);
        // Follow copies local Euler angles, which mean the same facing only under the same parent.
        // The preview camera is known to be alive here, as NewEffectCamera would have given null
        // otherwise.
        camera.Transform.SetParent(FullAvatarCam!.Transform.Parent);
        SetEffectCameraDepth();
        ReSetCameraClearFlag();
        // A copy has no handle: its own height is the ground.
        float ground = (Entity?.GetInstanceObj() ?? ModelObject)?.Transform.Position.Y ?? mObjPos.Y;
        Shader.SetGlobalFloat("_AvatarShadowOffsetY", ground);
        Shader.SetGlobalColor("_UIShadowColor", shadowColor);
        // Normalizing a zero vector would give NaN, so it is passed on as it is. All four
        // components count towards the length: (3, 0, 4, 0) becomes (0.6, 0, 0.8, 0).
        Shader.SetGlobalVector("_UIShadowLightDirection", lightDir == Vector4.Zero ? lightDir : Vector4.Normalize(lightDir));
        Shader.SetGlobalFloat("_UIShadowFallOff", shadowFallOff);
        if (useWorldPosForFallOff)
            Shader.SetGlobalVector("_AvtarZeroPosInWorldSpace", new Vector4(mObjPos, 0));
        camera.ReplacementShader = FindEffectShader(useWorldPosForFallOff ? FixedShadowShader : ShadowShader,
            "CreateShadowCamera: avatar shadow shader is null !");
    }

    private void UpdateShadowCamera()
    {
        if (mOpenShadow)
            Follow(mShadowAvatarCam);
    }

    private void UpdateSoftOutlineCamera() => Follow(mSoftOutlineCam);

    /// <summary>
    /// Carries over place, facing and far clip; the other settings stay as they were taken when the
    /// camera was made.
    /// </summary>
    private void Follow(Camera? camera)
    {
        if (camera.IfAlive() is not { } follower || FullAvatarCam.IfAlive() is not { } preview)
            return;
        follower.Transform.Position = preview.Transform.Position;
        follower.Transform.LocalEulerAngles = preview.Transform.LocalEulerAngles;
        follower.FarClip = preview.FarClip;
    }

    /// <summary>
    /// Reuses texture and camera while they live. The camera stays bare here, since
    /// UpdateSelfShadowCamera copies the preview camera's settings into it.
    /// </summary>
    private void CreateDepthCamera()
    {
        if (!mDepthRenderTexture.IsAlive())
            mDepthRenderTexture = RenderTexture.GetTemporary(DepthTextureSize, DepthTextureSize, 24, TextureFormat.RGBA32);
        if (!mDepthAvatarCam.IsAlive() && FullAvatarCam.IsAlive())
            mDepthAvatarCam = new SceneObject("AvatarDepthCamera") { Persistent = true }.AddComponent<Camera>();
    }

    private void UpdateSelfShadowCamera(Vector3 cameraRotate, Vector3 cameraPos)
    {
        if (mDepthAvatarCam.IfAlive() is not { } camera || FullAvatarCam.IfAlive() is not { } preview)
            return;
        // The copy comes first, since it would overwrite the target, clear mode, background and
        // pose set below.
        camera.CopyFrom(preview);
        (camera.TargetTexture, camera.ClearMode, camera.BackgroundColor) = (mDepthRenderTexture, ClearMode.Solid, Color.White);
        camera.Transform.Position = cameraPos;
        camera.Transform.LocalEulerAngles = cameraRotate;
        SetEffectCameraDepth();
        camera.ReplacementShader = FindEffectShader(DepthShader, "CreateDepthCamera: depth shadow shader is null !");
        // Reads the camera's view matrix, so it has to follow the placing above.
        UpdateSelfShadowMatrix();
    }

    // A copy has no handle, so its materials are left as they are.
    private void UpdateSelfShadowMatrix()
    {
        if (Entity is not { } entity || mDepthAvatarCam.IfAlive() is not { } camera)
            return;
        // Takes a world point into the light camera's space and then through its projection, so
        // that the materials can find their place in the depth texture.
        var shadowMatrix = camera.WorldToCamera * camera.Projection;
        foreach (var material in entity.GetCopyMaterials())
        {
            if (material is null)
                continue;
            material.Shader = GetSelfShadowShader(material.Shader);
            material.SetTexture(DepthTextureId, mDepthRenderTexture);
            material.SetMatrix(ShadowMatrixId, shadowMatrix);
        }
    }

    // The variant is looked up without the registry's fall-back, or the common self-shadow shader would never be reached.
    private static Shader? GetSelfShadowShader(Shader? shader)
    {
        // A shader that is a variant already is kept; otherwise opening twice would look for a
        // name with the suffix doubled.
        if (shader is not null && shader.Name.Contains(SelfShadowSuffix, StringComparison.Ordinal))
            return shader;
        var registry = ShaderManager.Instance;
        // A shader named "X/Skin" is looked up as "X/SkinSelfShadow"; when there is no such
        // variant, or the material has no shader, the common one is taken.
        return (shader is null ? null : registry.FindShader(shader.Name + SelfShadowSuffix, useDefault: false)) ?? registry.FindShader(SelfShadowShader);
    }

    private void CreateSoftOutlineCamera(Color color, int blurIter, float blurMinSpread, float blurSpread, float intensity)
    {
        DestroyCamera(ref mSoftOutlineCam);
        // The picture must be alive because the helper's Init sizes its buffers by it.
        if (mFullRenderTexture.IfAlive() is not { } picture || NewEffectCamera("softOutlineAvatarCamera") is not { } camera)
            return;
        mSoftOutlineCam = camera;
        ResetEffectLayer(ModelObject?.Transform);
        (camera.CullingMask, camera.TargetTexture) = (1 << CommonConst.AvatarLayer, picture);
        SetEffectCameraDepth();
        ReSetCameraClearFlag();
        // Init follows at once, as the helper destroys itself if the camera renders before it has
        // a picture.
        camera.Owner.AddComponent<AvatarHighlighterHelper>().Init(picture, color, blurIter, blurMinSpread, blurSpread, intensity);
        camera.ReplacementShader = FindEffectShader(OutlineShader, "CreateSoftOutlineCamera: Hidden/Highlighted/Opaque shader is null !");
    }

    private void CreateBloomMaskCamera()
    {
        if (!mBloomMaskTexture.IsAlive())
        {
            // A quarter of the preview's size, but at least one pixel: 1000 × 600 gives 250 × 150,
            // and a width of 3, which divides to 0, gives 1.
            mBloomMaskTexture = RenderTexture.GetTemporary(Math.Max(mWidth / 4, 1), Math.Max(mHeight / 4, 1), 24, TextureFormat.RGBA32);
            mBloomMaskTexture.Filter = TextureFilter.Point;
        }
        if (mBloomMaskCam.IsAlive() || NewEffectCamera("BloomMaskCamera") is not { } camera)
            return;
        mBloomMaskCam = camera;
        (camera.TargetTexture, camera.ClearMode, camera.BackgroundColor) = (mBloomMaskTexture, ClearMode.Solid, Color.Black);
        camera.CullingMask = 1 << CommonConst.AvatarLayer;
        camera.ReplacementShader = ShaderManager.Instance.FindShader(BloomMaskShader);
        // The mask uses this fixed threshold; the one given to OpenBloomEffect goes to the bloom
        // component.
        Shader.SetGlobalFloat("_GlobalBloomThresold", BloomThreshold);
        // Draws the mask right away, after its target, shader and threshold are set, so that the
        // texture is filled before OpenBloomEffect hands it on.
        camera.Render();
    }
}
