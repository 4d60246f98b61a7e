using Kwel.Client.UI;

namespace Kwel.Client.Model;

// The window's side of a preview: the sprite that shows it, the drag that turns the model, and the animation it plays.
public sealed partial class MyAvatar
{
    /// <summary>Binds the window's sprite, sized to the picture, with a collider whose press and drag turn the model when asked.</summary>
    public UIAtlas? SetUiSprite(UISprite? uiSprite, bool isDrag)
    {
        if (uiSprite is null)
        {
            JLog.LogWarning("Create avatar failed, uiSprite is null");
            return null;
        }
        mUISprite = uiSprite;
        uiSprite.SetSize(mWidth, mHeight);
        if (mAvatarAtlas.IfAlive() is { } atlas)
            atlas.spriteList = [new UISpriteData { name = SpriteName, x = 0, y = 0, width = mWidth, height = mHeight }];
        SetChildBoxCollider(uiSprite, isDrag);
        if (ModelObject is { } shown)
            mCurRotate = shown.Transform.EulerAngles;
        return mAvatarAtlas.IfAlive();
    }

    /// <summary>Renders once now and makes the sprite show the picture, which the camera then renders again every frame.</summary>
    public void CreateAvatarPreview(UISprite? uiSprite)
    {
        if (uiSprite is null || mAvatarAtlas.IfAlive() is not { } atlas)
            return;
        atlas.spriteMaterial = GetFullAvatar();
        if (uiSprite is UIExFrameASprite framed)
            framed.Clear();
        uiSprite.atlas = atlas;
        uiSprite.spriteName = SpriteName;
    }

    public void SetBoxColliderInfo(Vector3 center, Vector3 size)
    {
        if (!mUISprite.IsAlive())
        {
            JLog.LogWarning("Set Avatar info error: mUISprite is null, use SetUiSprite before SetBoxColliderInfo !!!");
            return;
        }
        if (mUISprite.Owner.GetComponent<BoxCollider>() is { } collider)
            (collider.Center, collider.Size) = (center, size);
    }

    /// <summary>The listener on the sprite's collider, to which scripts may add handlers of their own.</summary>
    public UIEventListener? GetEventListener() => mEventListener.IfAlive();

    public void OnPress(SceneObject? obj, bool pressed) => mCanRotate = pressed;

    /// <summary>While pressed, turns the model about the world's vertical by the drag's horizontal pixels, the other way round.</summary>
    public void OnDrag(SceneObject? obj, Vector2 delta)
    {
        if (!mCanRotate || ModelObject is not { } shown)
            return;
        if (Entity is { } entity)
            entity.SetRotateZ(-delta.X);
        else
            shown.Transform.Rotate(Vector3.UnitY, -delta.X, Space.World);
        mCurRotate = shown.Transform.EulerAngles;
    }

    /// <summary>Plays an animation of the model, or of the copy's own animator; false without a model or a name.</summary>
    public bool SetAvatarAnimation(string? aniName, WrapMode mode)
    {
        if (ModelObject is not { } shown || string.IsNullOrEmpty(aniName))
            return false;
        if (Entity is { } entity)
        {
            entity.SetAnimation(aniName, mode, EAnimCrossFadeType.Default, 0);
        }
        else
        {
            if (shown.GetComponentInChildren<Animator>() is not { } animator)
                return false;
            animator.SetBool(LoopParameter, mode == WrapMode.Loop);
            animator.Play(aniName);
        }
        mCurPlayAnimName = aniName;
        return true;
    }

    /// <summary>Shows the model's present object again (or a new copy of it), turned and animated as before.</summary>
    public bool RefreshAvatar()
    {
        if (ModelDataManager.Instance.GetModelData(mEntityId) is not { } entity)
            return false;
        InitAvatar(entity);
        if (Entity is { } own)
            own.SetRotateByEuler(mCurRotate);
        else if (ModelObject is { } copy)
            copy.Transform.EulerAngles = mCurRotate;
        SetAvatarAnimation(mCurPlayAnimName, WrapMode.Loop);
        return true;
    }

    private Material? GetFullAvatar()
    {
        RenderTexture.Active = mFullRenderTexture.IfAlive();
        if (FullAvatarCam.IfAlive() is not { } camera || FullAvatarMat.IfAlive() is not { } material)
            return null;
        camera.Render();
        material.MainTexture = mFullRenderTexture;
        return material;
    }

    private void SetChildBoxCollider(UISprite sprite, bool isDrag)
    {
        var collider = sprite.Owner.GetComponent<BoxCollider>();
        if (collider is null)
        {
            collider = sprite.Owner.AddComponent<BoxCollider>();
            collider.Size = new Vector3(sprite.width, sprite.height, 0);
        }
        mEventListener = mEventListener.IfAlive() ?? UIEventListener.Get(collider.Owner);
        if (isDrag)
            (mEventListener.onPress, mEventListener.onDrag) = (OnPress, OnDrag);
    }
}
