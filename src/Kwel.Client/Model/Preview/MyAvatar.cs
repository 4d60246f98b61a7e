using Kwel.Client.UI;

namespace Kwel.Client.Model;

/// <summary>
/// A live preview of a model in a window. The model stands at a spot of its own far below the world, a camera of its own draws it
/// into a render texture every frame, and a sprite shows that texture through a one-sprite atlas whose material fades the edges.
/// Dragging over the sprite turns the model. The preview shows either the model's own object or a copy of it.
/// </summary>
[ScriptType]
public sealed partial class MyAvatar
{
    private const string SpriteName = "playerAvatar";
    private const string MaskShader = "R7/UI/UIHeadMask";
    private const string MaskTexture = "textures/avatarMask.png";
    private const string CameraName = "FullAvatarCam";
    private const string AtlasObjectName = "AvatarObject";
    private const string LoopParameter = "loopPlay";
    private const float FarClip = 60;

    private static readonly int MaskTexId = Shader.PropertyId("_MaskTex");

    private Material? FullAvatarMat;
    private Texture2D? mMaskTexture;
    private RenderTexture? mFullRenderTexture;
    private Camera? FullAvatarCam;
    private readonly Vector3 mObjPos;
    private Vector3 mCurRotate;
    private readonly int mWidth = 300, mHeight = 300;
    private readonly float mFieldOfView = 60;
    private readonly Color backgroupColor = Color.Clear;
    private SceneObject? mGameObj;
    private readonly int mEntityId;
    private ModelLink mEntity;
    private readonly bool mIsCloneObj;
    private UIAtlas? mAvatarAtlas;
    private SceneObject? mAtlasGameObject;
    private UISprite? mUISprite;
    private bool mCanRotate;
    private string mCurPlayAnimName = "";
    private readonly int mLayer = CommonConst.AvatarLayer;
    private UIEventListener? mEventListener;

    /// <summary>A preview of the model at a spot, drawn at width × height pixels with a vertical field of view in degrees.</summary>
    /// <param name="isClone">Shows a copy of the model's object instead of the object itself.</param>
    /// <param name="isClear">Gives the picture a transparent background instead of an opaque black one.</param>
    public MyAvatar(ModelData? entity, Vector3 pos, int width, int height, float fieldOfView, bool isClone, bool isClear)
    {
        mEntityId = entity?.GetId() ?? -1;
        (mObjPos, mWidth, mHeight, mFieldOfView, mIsCloneObj) = (pos, Math.Max(width, 1), Math.Max(height, 1), fieldOfView, isClone);
        backgroupColor = isClear ? Color.Clear : Color.Black;
        InitCommon();
        InitAvatar(entity);
    }

    /// <summary>A flag that scripts keep on the preview; the client never reads it.</summary>
    public bool isReaponseClose { get; set; } = true;

    /// <summary>The render texture of the picture, while the preview lives.</summary>
    internal RenderTexture? Picture => mFullRenderTexture.IfAlive();

    internal SceneObject? Shown => ModelObject;

    internal Material? AtlasMaterial => FullAvatarMat.IfAlive();

    private ModelData? Entity => mEntity.Model;

    // The object shown, while it is still the preview's: the model's own object counts as gone once its handle has been destroyed,
    // even when the pool has handed that object on to another model.
    private SceneObject? ModelObject => mIsCloneObj || Entity is not null ? mGameObj.IfAlive() : null;

    public Camera? GetCamera() => FullAvatarCam.IfAlive();

    /// <summary>Places the camera at the model's position plus an offset; the mirror, shadow and outline cameras follow.</summary>
    public void SetCameraPosition(Vector3 offset)
    {
        if (FullAvatarCam.IfAlive() is not { } camera || ModelObject is not { } shown)
            return;
        camera.Transform.Position = shown.Transform.Position + offset;
        FollowPreviewCamera();
    }

    /// <summary>Moves the camera by an offset, turns it to local Euler angles and sets its far plane; the effect cameras follow.</summary>
    public void SetCameraArg(Vector3 offset, Vector3 eulerAngle, float farclip)
    {
        if (FullAvatarCam.IfAlive() is not { } camera)
            return;
        camera.Transform.Position += offset;
        camera.Transform.LocalEulerAngles = eulerAngle;
        camera.FarClip = farclip;
        FollowPreviewCamera();
    }

    /// <summary>Switches every camera of the preview on or off.</summary>
    public void SetActive(bool flag)
    {
        foreach (var camera in (ReadOnlySpan<Camera?>)[FullAvatarCam, mSoftOutlineCam, mMirrorAvatarCam, mShadowAvatarCam, mDepthAvatarCam, mBloomMaskCam])
            camera.IfAlive()?.Enabled = flag;
    }

    /// <summary>Takes the preview out of the manager's list, if it is there, and releases it.</summary>
    public void DestroyFromMgr() => AvatarManager.Instance.DestroyAvatar(this);

    /// <summary>Lets go of the model (a copy is destroyed, the model's own object stays where it is) and releases everything.</summary>
    public void Destroy()
    {
        DestroyAvatar();
        Clear();
    }

    /// <summary>Releases the picture, the cameras, the atlas and the sprite's hold on them.</summary>
    public void Clear()
    {
        RenderTexture.ReleaseTemporary(mFullRenderTexture);
        mFullRenderTexture = null;
        FullAvatarMat.IfAlive()?.Destroy();
        FullAvatarMat = null;
        RenderTexture.Active = null;
        DestroyCamera(ref FullAvatarCam);
        ClearEffects();
        mAtlasGameObject.IfAlive()?.Destroy();
        mAtlasGameObject = null;
        mAvatarAtlas = null;
        if (mUISprite.IsAlive() && mEventListener.IsAlive())
        {
            mEventListener.onPress -= OnPress;
            mEventListener.onDrag -= OnDrag;
        }
        mUISprite.IfAlive()?.atlas = null;
        mUISprite = null;
        mEventListener = null;
    }

    private void InitCommon()
    {
        mAtlasGameObject = null;
        mCurPlayAnimName = "";
        InitAvatarAtlas();
    }

    private void InitAvatarAtlas()
    {
        if (mAvatarAtlas.IsAlive() || mAtlasGameObject.IsAlive())
            return;
        mAtlasGameObject = new SceneObject(AtlasObjectName) { Persistent = true };
        mAvatarAtlas = mAtlasGameObject.AddComponent<UIAtlas>();
    }

    private bool InitAvatar(ModelData? entity)
    {
        if (entity?.GetInstanceObj() is not { } own)
            return false;
        if (mIsCloneObj)
        {
            if (entity.GetCurrentGameObjectCopy() is not { } copy)
                return false;
            copy.Name = "avatar";
            return SetAvatar(copy);
        }
        mEntity.Set(entity);
        return SetAvatar(own);
    }

    private bool SetAvatar(SceneObject? obj)
    {
        if (mIsCloneObj && mGameObj.IsAlive() && mGameObj != obj)
            mGameObj.Destroy();
        mGameObj = obj;
        if (obj is null)
            return false;
        ObjectCommon.SetObjectAndChildrenLayer(obj, mLayer, CommonConst.UILayer);
        if (Entity is { } entity)
            entity.SetPosition(mObjPos);
        else
            obj.Transform.Position = mObjPos;
        if (obj.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true) is { BonesPerVertex: 1 } skin)
            skin.BonesPerVertex = 2;
        obj.GetComponent<ClipPlayer>()?.Culling = PoseCulling.AlwaysAnimate;
        InitCamera();
        return true;
    }

    private bool InitCamera()
    {
        if (!FullAvatarMat.IsAlive())
        {
            if (ShaderManager.Instance.FindShader(MaskShader) is not { } shader)
                return false;
            FullAvatarMat = new Material(shader) { Name = MaskShader };
            mMaskTexture = CommonProxy.LoadTexture(MaskTexture);
            FullAvatarMat.SetTexture(MaskTexId, mMaskTexture);
        }
        if (!mFullRenderTexture.IsAlive())
        {
            mFullRenderTexture = RenderTexture.GetTemporary(mWidth, mHeight, 24, TextureFormat.RGBA32);
            (mFullRenderTexture.Filter, mFullRenderTexture.Wrap) = (TextureFilter.Bilinear, TextureWrap.Clamp);
        }
        if (!FullAvatarCam.IsAlive())
            InitializeCamera();
        return true;
    }

    private void InitializeCamera()
    {
        var camera = FullAvatarCam = new SceneObject(CameraName).AddComponent<Camera>();
        camera.Transform.Position = mGameObj.IfAlive()?.Transform.Position ?? mObjPos;
        camera.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        (camera.Orthographic, camera.Aspect, camera.FieldOfView, camera.FarClip) = (false, (float)mWidth / mHeight, mFieldOfView, FarClip);
        (camera.ClearMode, camera.BackgroundColor, camera.TargetTexture) = (ClearMode.Solid, backgroupColor, mFullRenderTexture);
    }

    private void DestroyAvatar()
    {
        if (mGameObj.IsAlive() && mIsCloneObj)
            mGameObj.Destroy();
        // The model outlives the preview: it must not go on drawing with the depth texture that the preview gives back.
        if (mOpenSelfShadow)
            Entity?.SetNormalEffect();
        mEntity.Clear();
        mGameObj = null;
    }

    private static void DestroyCamera(ref Camera? camera)
    {
        if (camera.IsAlive())
        {
            camera.TargetTexture = null;
            camera.Owner.DestroyNow();
        }
        camera = null;
    }
}
