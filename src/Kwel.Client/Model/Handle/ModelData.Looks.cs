namespace Kwel.Client.Model;

// The switchboard of the model's look effects: which object each makes or finds, what it is given, how it stops, who steps it.
public sealed partial class ModelData
{
    private const string TrailTexture = "textures/slash01.png";
    private const string TrailBone = "Bip_Prop1";
    private const string TrailShader = "R7/Particles/Additive";
    private const string HeadLight2DShader = "R7/Scene/SpriteAdditiveOrder5";
    private const string HeadLight3DShader = "R7/ModelEffect/ProjectorLight";
    private const string LightTexture = "model/auxTexture/commonTexture/Light_png.kwel3d";
    private const string FadeTexture = "model/auxTexture/commonTexture/CharacterShadowFadeout_png.kwel3d";
    private const string SkinWarning = "Null object or no SkinMeshRender, not support {0}!!!";
    private const string BlinkWarning = "Null object or multi meshrender, not support BlinkEffect!!!";

    private static readonly int ShadowTexId = Shader.PropertyId("_ShadowTex");
    private static readonly int FalloffTexId = Shader.PropertyId("_FalloffTex");

    private Outline? mHighlightgo;
    private WeaponTrail? mTrail;
    private FlashObject? mFlashComponent;
    private BlinkObject? mBlinkComponent;
    private BlinkObjectCustomFrame? mBlinkComponentCustomFrame;
    private BlinkObjectRimLight? mBlinkRimLightComponent;
    private MotionGhost2? mGhostComponent;
    private SkillGhost? mSkillGhostComonent;
    private SceneObject? mHeadLight;
    private Vector3 mHeadLightOffset;
    private GenGuLightFx? mGenGuComponent;

    /// <summary>Stores the key frames of <see cref="SetBlinkEffectUseCustomFrame"/> for every model: update numbers and intensities.</summary>
    public static void SetCustomeFrameList(int[]? frameList, float[]? intensityList) =>
        BlinkObjectCustomFrame.SetCustomeFrameList(frameList, intensityList);

    /// <summary>A band swept by the weapon, from the bone "Bip_Prop1" to 1.2 units along it.</summary>
    public void OpenWeaponTrail()
    {
        if (!RequireRealObject(nameof(OpenWeaponTrail)))
            return;
        if (mTrail.IsAlive())
        {
            mTrail.Activate();
            return;
        }
        var texture = CommonProxy.LoadTexture(TrailTexture);
        var bone = mInstance.GetBoneByName(TrailBone);
        if (texture is null || bone is null)
        {
            JLog.LogWarning("OpenWeaponTrail: texture or bone missing, texture = {0}, bone = {1}, sceneKey = {2}",
                texture is null ? "null" : TrailTexture, bone is null ? "null" : TrailBone, mSceneKey);
            return;
        }
        var start = new SceneObject("startP");
        start.Transform.SetParent(bone, keepWorldPlacement: false);
        var end = new SceneObject("endP");
        end.Transform.SetParent(bone, keepWorldPlacement: false);
        end.Transform.LocalPosition = new Vector3(0, 0, 1.2f);
        mTrail = RealTransform.Owner.AddComponent<WeaponTrail>();
        (mTrail.StartPoint, mTrail.EndPoint) = (start.Transform, end.Transform);
        mTrail.SharedMaterial = new Material(ShaderManager.Instance.FindShader(TrailShader)) { MainTexture = texture };
        mTrail.Initialize();
        mTrail.Activate();
    }

    public void CloseWeaponTrail() => mTrail.IfAlive()?.Deactivate();

    /// <summary>Swings the model's colour between two, <paramref name="frequency"/> half swings a second.</summary>
    public void OpenFlashEffect(Color srcClr, Color dstClr, float frequency)
    {
        if (!RequireSkinned("FlashEffect"))
            return;
        mFlashComponent = FoundOrAdded(mFlashComponent);
        mFlashComponent.SetArg(this, srcClr, dstClr, frequency);
        mFlashComponent.SetEnable(true);
    }

    public void CloseFlashEffect() => mFlashComponent.IfAlive()?.SetEnable(false);

    public void SetBlinkEffect(float duration, float fromIntensity, float toIntensity)
    {
        if (!RequireBlinkable(warn: true))
            return;
        mBlinkComponent ??= new BlinkObject();
        mBlinkComponent.SetArg(this, duration, fromIntensity, toIntensity);
        mBlinkComponent.SetEnable(true);
    }

    public void StopBlinkEffect()
    {
        if (RequireBlinkable(warn: false))
            mBlinkComponent?.SetEnable(false);
    }

    /// <summary>The blink of the key frames that <see cref="SetCustomeFrameList"/> stored.</summary>
    public void SetBlinkEffectUseCustomFrame()
    {
        if (!RequireBlinkable(warn: true))
            return;
        mBlinkComponentCustomFrame = FoundOrAdded(mBlinkComponentCustomFrame);
        mBlinkComponentCustomFrame.SetArg(this);
        mBlinkComponentCustomFrame.SetEnable(true);
    }

    public void SetBlinkEffectRimLight(float duration, float rimPower, Color srcColor, Color dstColor)
    {
        if (!RequireBlinkable(warn: true))
            return;
        mBlinkRimLightComponent ??= new BlinkObjectRimLight();
        mBlinkRimLightComponent.SetArg(this, duration, rimPower, srcColor, dstColor);
        mBlinkRimLightComponent.SetEnable(true);
    }

    public void StopBlinkEffectRimLight()
    {
        if (RequireBlinkable(warn: false))
            mBlinkRimLightComponent?.SetEnable(false);
    }

    /// <summary>Runs the alpha from one value to the other in <paramref name="duration"/> seconds, then calls back once.</summary>
    public void SetFadeOutEffect(float beginAlpha, float endAlpha, float duration, LuaFunction? callBack)
    {
        if (RequireSkinned("FadeOutEffect"))
            FoundOrAdded<FadeOutObject>(null).SetArg(this, beginAlpha, endAlpha, duration, callBack);
        else
            callBack?.Dispose();
    }

    public void SetWaveFadeEffect(float wavePower, float waveFreq, float duration, LuaFunction? callBack)
    {
        if (RequireSkinned("WaveFadeEffect"))
            FoundOrAdded<WaveFadeObject>(null).SetArg(this, wavePower, waveFreq, duration, callBack);
        else
            callBack?.Dispose();
    }

    /// <summary>Dissolves the model with the material of a bundle, a step a frame from one value to the other, then calls back once.</summary>
    public void SetDynamicDissloveEffect(float speed, float startValue, float endValue, Vector4 zeroPos, string matBundlePath, LuaFunction? callBack)
    {
        if (RequireSkinned("DynamicDissloveEffect"))
            FoundOrAdded<DynamicDisslove>(null).SetArg(this, speed, startValue, endValue, zeroPos, matBundlePath, callBack);
        else
            callBack?.Dispose();
    }

    /// <summary>
    /// A light patch under the model: on the ground of a 2D map, or else cast down by a projector. A second opening keeps the size
    /// (and, in 3D, the ignored layers).
    /// </summary>
    public void OpenHeadLight(float size, float intensity, float farClip, int ignoreLayers, Color color, float aspect, Vector3 offset)
    {
        if (!RequireRealObject(nameof(OpenHeadLight)))
            return;
        if (CommonConst.Use2DHeadLight)
            OpenHeadLight2D(size, intensity, color, aspect);
        else
            OpenHeadLight3D(size, intensity, farClip, ignoreLayers, color, aspect, offset);
    }

    public void CloseHeadLight() => mHeadLight.IfAlive()?.SetActive(false);

    /// <summary>Afterimages left along the way, one every <paramref name="sampleTime"/> seconds.</summary>
    public void OpenMotionGhost(bool useSoulModel, Color color, float sampleTime, float maxCount, float closeDelay)
    {
        if (!RequireRealObject(nameof(OpenMotionGhost)))
            return;
        mGhostComponent = FoundOrAdded(mGhostComponent);
        mGhostComponent.SetArg(this, useSoulModel, color, sampleTime, maxCount, closeDelay);
        mGhostComponent.Open();
    }

    public void CloseMotionGhost() => mGhostComponent.IfAlive()?.Close();

    /// <summary>A row of afterimages ahead of the model, each at a later moment of its animation; it closes by itself.</summary>
    public void OpenSkillGhost(float alpha, int maxCount, float lifeTime, float fadeOutTime, float intervalTime, float intervalDis)
    {
        if (!RequireRealObject(nameof(OpenSkillGhost)))
            return;
        mSkillGhostComonent = FoundOrAdded(mSkillGhostComonent);
        mSkillGhostComonent.SetArg(this, alpha, maxCount, lifeTime, fadeOutTime, intervalTime, intervalDis);
        mSkillGhostComonent.Open();
    }

    /// <summary>A chain of lights on the bones named in <paramref name="boneNameStr"/>, joined by "#"; the first <paramref name="level"/> are lit.</summary>
    public void OpenGenGuSystem(string boneNameStr, string unactiveFx, string activeFx, string prepareFx, string lightFx, string lineFx,
        float lineWidth, int level, int maxLevel)
    {
        if (!RequireRealObject(nameof(OpenGenGuSystem)))
            return;
        mGenGuComponent = FoundOrAdded(mGenGuComponent);
        mGenGuComponent.SetArg(this, boneNameStr, unactiveFx, activeFx, prepareFx, lightFx, lineFx, lineWidth, level, maxLevel);
    }

    public void LightenByLevel(int level) => mGenGuComponent.IfAlive()?.LightenByLevel(level);

    public void CloseGenGuSystem()
    {
        // At once, so that an opening in the same frame does not find the closed chain and lose it at the end of the frame.
        mGenGuComponent.IfAlive()?.DestroyNow();
        mGenGuComponent = null;
    }

    public void ConstantHighLightOn(Color clr)
    {
        ShowHighlight();
        mHighlightgo.IfAlive()?.ConstantOn(clr);
    }

    public void ConstantHighLightOff()
    {
        if (mHighlightgo.IfAlive() is not { } highlight)
            return;
        highlight.ConstantOff();
        highlight.Enabled = false;
    }

    /// <summary>An outline that swings between two colours <paramref name="freq"/> times a second.</summary>
    public void FlashHighLightOn(Color clr1, Color clr2, float freq)
    {
        ShowHighlight();
        mHighlightgo.IfAlive()?.FlashingOn(clr1, clr2, freq);
    }

    public void FlashHighLightOff()
    {
        if (mHighlightgo.IfAlive() is not { } highlight)
            return;
        highlight.FlashingOff();
        highlight.Enabled = false;
    }

    /// <summary>Each frame, after the animation: the effects that the model steps itself.</summary>
    private void UpdateLooks()
    {
        mBlinkComponent?.OnUpdate();
        mBlinkRimLightComponent?.OnUpdate();
        mBlinkComponentCustomFrame.IfAlive()?.OnUpdate();
        mGhostComponent.IfAlive()?.OnUpdate();
        mSkillGhostComonent.IfAlive()?.OnUpdate();
    }

    /// <summary>The object was replaced, and its components with it; the head light, circle shadow and bone chain stay.</summary>
    private void ForgetLooks()
    {
        (mHighlightgo, mTrail, mFlashComponent, mBlinkComponentCustomFrame) = (null, null, null, null);
        mBlinkComponent?.Clear();
        mBlinkRimLightComponent?.Clear();
        (mBlinkComponent, mBlinkRimLightComponent, mGhostComponent, mSkillGhostComonent) = (null, null, null, null);
    }

    private void ResetLooks()
    {
        if (mHighlightgo.IfAlive() is { } highlight)
        {
            highlight.Enabled = false;
            highlight.Finish();
        }
        // The object may serve the next model in this very frame, which must not find these.
        if (mTrail.IfAlive() is { } trail)
        {
            trail.StartPoint?.Owner.DestroyNow();
            trail.EndPoint?.Owner.DestroyNow();
            trail.DestroyNow();
        }
        mHeadLight.IfAlive()?.Destroy();
        mFlashComponent.IfAlive()?.DestroyNow();
        mGhostComponent.IfAlive()?.DestroyNow();
        mSkillGhostComonent.IfAlive()?.DestroyNow();
        mBlinkComponentCustomFrame.IfAlive()?.DestroyNow();
        mGenGuComponent.IfAlive()?.DestroyNow();
        mBlinkComponent?.Clear();
        mBlinkRimLightComponent?.Clear();
        ForgetLooks();
        (mHeadLight, mHeadLightOffset, mGenGuComponent) = (null, default, null);
    }

    /// <summary>The head light follows the model: on a 2D map at half a whole plane step above the water, or else at its offset from the model.</summary>
    private void FollowHeadLight()
    {
        if (mHeadLight.IfAlive() is not { } light)
            return;
        light.Transform.Position = CommonConst.Use2DHeadLight
            ? mPosition with { Y = CommonConst.WaterHeight + CommonConst.deltaHeight / 2 }
            : mPosition + mHeadLightOffset;
    }

    private void OpenHeadLight2D(float size, float intensity, Color color, float aspect)
    {
        if (mHeadLight.IfAlive() is { } light)
        {
            light.SetActive(true);
            if (light.GetComponent<MeshRenderer>()?.SharedMaterial is { } shared)
                Light(shared, intensity, color);
            return;
        }
        mHeadLight = new SceneObject("HeadLight2D");
        float s = size * 0.25f;
        mHeadLight.Transform.LocalScale = new Vector3(s, s, aspect != 0 ? s / aspect : s);
        var renderer = mHeadLight.AddComponent<MeshRenderer>();
        renderer.SharedMesh = Scene2DLoadManager.sharedHeadLightMesh ?? Scene2DLoadManager.CreateMesh("HeadLightMesh", 24, 24);
        renderer.SharedMaterial = Light(new Material(ShaderManager.Instance.FindShader(HeadLight2DShader))
        {
            MainTexture = CommonProxy.LoadTextureFromBundle(LightTexture),
        }, intensity, color);
    }

    private void OpenHeadLight3D(float size, float intensity, float farClip, int ignoreLayers, Color color, float aspect, Vector3 offset)
    {
        if (mHeadLight.IfAlive() is { } light)
        {
            light.SetActive(true);
            if (light.GetComponent<Projector>() is { Material: { } shared } again)
            {
                (again.FarClip, again.AspectRatio) = (farClip, aspect);
                Light(shared, intensity, color);
                mHeadLightOffset = offset;
            }
            return;
        }
        mHeadLight = new SceneObject("HeadLight3D");
        var projector = mHeadLight.AddComponent<Projector>();
        var material = new Material(ShaderManager.Instance.FindShader(HeadLight3DShader));
        material.SetTexture(FalloffTexId, Clamped(CommonProxy.LoadTextureFromBundle(FadeTexture)));
        material.SetTexture(ShadowTexId, Clamped(CommonProxy.LoadTextureFromBundle(LightTexture)));
        (projector.NearClip, projector.FarClip, projector.Orthographic) = (0.1f, farClip, true);
        (projector.OrthographicSize, projector.AspectRatio, projector.IgnoreLayers) = (size, aspect, ignoreLayers);
        projector.Material = Light(material, intensity, color);
        mHeadLightOffset = offset;
        mHeadLight.Transform.Position = mPosition + offset;
        mHeadLight.Transform.EulerAngles = new Vector3(90, 0, 0);
    }

    private static Material Light(Material material, float intensity, Color color)
    {
        material.SetFloat(ShaderManager.IntensityId, intensity);
        material.SetColor(ShaderManager.ColorId, color);
        return material;
    }

    private static Texture2D? Clamped(Texture2D? texture)
    {
        texture?.Wrap = TextureWrap.Clamp;
        return texture;
    }

    private void ShowHighlight()
    {
        if (!IsInstanceObjValid())
        {
            JLog.LogWarning("LazyAddHightLightComponent: Invalid InstanceObj, sceneKey = {0}", mSceneKey);
            return;
        }
        // A pooled object keeps the outline that its last model switched off; it serves again rather than gaining another.
        mHighlightgo = FoundOrAdded(mHighlightgo);
        mHighlightgo.Enabled = true;
    }

    /// <summary>The component that the model holds, else one already on its top object, else a new one there.</summary>
    private T FoundOrAdded<T>(T? held) where T : Component
    {
        if (held.IsAlive())
            return held;
        var top = RealTransform!.Owner;
        return top.GetComponent<T>() ?? top.AddComponent<T>();
    }

    private bool RequireSkinned(string effect)
    {
        if (IsSkinRenderValid())
            return true;
        JLog.LogWarning(SkinWarning, effect);
        return false;
    }

    private bool RequireBlinkable(bool warn)
    {
        if (IsSkinRenderValid() || (IsInstanceObjValid() && mInstance.MeshRenders.Length == 1))
            return true;
        if (warn)
            JLog.LogWarning(BlinkWarning);
        return false;
    }
}
