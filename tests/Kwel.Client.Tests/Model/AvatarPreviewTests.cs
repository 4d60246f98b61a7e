/*
 * Shows a frozen model through MyAvatar previews on a small test screen and checks placing,
 * ownership, dragging, effects and clean-up. The constructor sets up the UI, the sprite and the
 * model. Show then makes a preview through AvatarManager and ties it to the sprite, and Open and
 * Close switch one effect by its name. AvatarManager is a singleton that keeps the previews and
 * the last spot used, so it is thrown away before and after each test. Pictures are taken with
 * Draw, which runs a frame before it captures.
 */
using Kwel.Widgets;
using static Kwel.Client.Tests.ModelBundles;

namespace Kwel.Client.Tests;

/// <summary>
/// A model shown in a window through a preview: a sprite of 48 x 48 in the middle of a 64 x 64 UI. Each effect is compared on
/// pixels with the same frame without it, and switching it off or destroying the preview must bring back the look and free the
/// cameras that it made.
/// </summary>
public sealed class AvatarPreviewTests : ModelTest
{
    private const int Side = 48;
    private static readonly string[] Bones = ["Bip_Root", "Bip_Spine1"];

    private readonly Texture2D _white = new(2, 2);
    /// <summary>
    /// Mask with a clear left pixel and a white right one. Point filtering keeps the border between
    /// them hard when it is stretched over the window.
    /// </summary>
    private readonly Texture2D _leftHidden = new(2, 1) { Filter = TextureFilter.Point };
    private readonly UISprite _sprite;
    private readonly ModelData _model;

    public AvatarPreviewTests()
    {
        TestScreen.Attach();
        // A manager left by another test would go on from its own last spot, and the positions
        // expected below would not hold.
        AvatarManager.DestroyInstance();
        foreach (var shader in ContentShaders.All)
            ShaderManager.Instance.AddShader(shader);
        for (int i = 0; i < 4; i++)
            _white.SetPixel(i % 2, i / 2, Color.White);
        (_leftHidden.Wrap, _leftHidden.Filter) = (TextureWrap.Clamp, TextureFilter.Point);
        _leftHidden.SetPixel(0, 0, Color.Clear);
        _leftHidden.SetPixel(1, 0, Color.White);
        // Any texture asked for by name comes back white, the window's mask included, so nothing
        // is hidden unless a test puts in another loader.
        CommonProxy.LoadTextureFun = _ => _white;
        Install("monster/bones", Skeleton(Bones));
        Install("monster/moves", Animations(Bones));
        Install("monster/fur_mat", Material("fur", ShaderManager.Instance.FindShader("R7/Character/Unlit/Texture")));

        var root = UIRoot.Create(CommonConst.UILayer);
        // With the UI as high as the screen, one UI unit is one pixel, and the sprite of 48 leaves
        // a margin of (64 - 48) / 2 = 8 on each side.
        root.manualHeight = TestScreen.Size;
        root.UpdateScale();
        // The background has no red, so the tests can tell the model from it by the red channel
        // alone. Its half blue reads back as 128.
        var uiCamera = root.Owner.GetComponentInChildren<Camera>()!;
        (uiCamera.ClearMode, uiCamera.BackgroundColor) = (ClearMode.Solid, new Color(0, 0, 0.5f, 1));
        _sprite = WidgetTools.AddChild<UISprite>(root.Owner);

        _model = Spawn("a", "Monster", "wolf()");
        _model.SetScale(0.5f);
        _model.SetAnimation("stat", WrapMode.Loop, EAnimCrossFadeType.False, 0);
        RunFrames();
        // The pose is frozen because pictures are compared by pixel, and a moving model would
        // count as a difference.
        _model.GetInstance().ObjAnimation!.Speed = 0;
    }

    public static TheoryData<string> Effects => ["mirror", "faded mirror", "shadow", "self shadow", "soft outline", "bloom", "border"];

    public override void Dispose()
    {
        // The previews go while the screen is still attached. The complaint is asserted last, so
        // that a failure does not keep the base class from cleaning up.
        AvatarManager.Instance.Clear();
        AvatarManager.DestroyInstance();
        CommonProxy.LoadTextureFun = null;
        string? complaint = TestScreen.Detach();
        base.Dispose();
        Assert.Null(complaint);
    }

    [Fact]
    public void Previews_take_spots_further_down_and_start_again_below_the_lowest()
    {
        var manager = AvatarManager.Instance;
        var first = manager.CreateAvatar(_model, Side, Side, 40, isClone: true, isClear: true)!;
        var second = manager.CreateAvatar(_model, Side, Side, 40, isClone: true, isClear: true)!;
        // Spots lie 60 apart, and the first preview already stands one step below -2000.
        Assert.Equal(-2060, first.Shown!.Transform.Position.Y);
        Assert.Equal(-2120, second.Shown!.Transform.Position.Y);

        // Another step of 60 would lead to -200050, past the lowest spot. The count therefore
        // starts over at -2000 itself, and the preview after that is back at -2060.
        manager.LastSpot = new Vector3(0, -199990, 0);
        Assert.Equal(-2000, manager.CreateAvatar(_model, Side, Side, 40, true, true)!.Shown!.Transform.Position.Y);
        Assert.Equal(-2060, manager.CreateAvatar(_model, Side, Side, 40, true, true)!.Shown!.Transform.Position.Y);
        Assert.Null(manager.CreateAvatar(null, Side, Side, 40, true, true));
    }

    [Fact]
    public void A_preview_of_the_models_own_object_moves_it_and_leaves_it_there_while_a_copy_goes_with_the_preview()
    {
        var own = AvatarManager.Instance.CreateAvatar(_model, Side, Side, 40, isClone: false, isClear: true)!;
        var spot = own.Shown!.Transform.Position;
        Assert.Same(_model.GetInstanceObj(), own.Shown);
        Assert.Equal(spot, _model.GetPosition());
        Assert.Equal(CommonConst.AvatarLayer, _model.GetInstanceObj()!.Layer);
        own.DestroyFromMgr();
        // The preview is already torn down by the line above, so this also checks that a second
        // destroy does no harm and still leaves the model alive.
        own.Destroy();
        Assert.True(_model.GetInstanceObj().IsAlive());
        Assert.Equal(spot, _model.GetPosition());
        Assert.Null(own.GetCamera());

        var copied = AvatarManager.Instance.CreateAvatar(_model, Side, Side, 40, isClone: true, isClear: true)!;
        var copy = copied.Shown!;
        Assert.NotSame(_model.GetInstanceObj(), copy);
        // Refreshing replaces the copy with a new one. The old copy must be gone after the next
        // frame, so Shown has to be read again.
        Assert.True(copied.RefreshAvatar());
        RunFrames();
        Assert.False(copy.IsAlive());
        var second = copied.Shown!;
        AvatarManager.Instance.Clear();
        RunFrames();
        Assert.False(second.IsAlive());

        // A preview that the manager does not hold is not its to destroy.
        var loose = new MyAvatar(_model, new Vector3(0, -5000, 0), Side, Side, 40, isClone: true, isClear: true);
        AvatarManager.Instance.DestroyAvatar(loose);
        Assert.NotNull(loose.GetCamera());
        loose.Destroy();
    }

    [Fact]
    public void A_preview_of_a_destroyed_model_leaves_the_next_model_of_its_handle_and_object_alone()
    {
        // Models and their objects are reused: the next model gets the same handle and the same
        // scene object. The old preview still refers to both, and none of its calls may reach the
        // new owner.
        var avatar = Show(isClone: false);
        var shown = _model.GetInstanceObj()!;
        Run("a:Destroy(); a = nil");
        var other = Spawn("b", "Monster", "wolf()");
        Assert.Same(_model, other);
        RunFrames();
        var heading = other.GetInstanceObj()!.Transform.Rotation;
        var place = other.GetInstanceObj()!.Transform.Position;
        Assert.Same(shown, other.GetInstanceObj());

        // The press comes first because a drag without one is ignored anyway and would prove
        // nothing.
        avatar.OnPress(null, true);
        avatar.OnDrag(null, new Vector2(40, 0));
        avatar.SetCameraPosition(new Vector3(0, 1, 2));
        Assert.False(avatar.SetAvatarAnimation("run", WrapMode.Loop));
        Assert.Equal(heading, other.GetInstanceObj()!.Transform.Rotation);
        Assert.Equal(place, other.GetInstanceObj()!.Transform.Position);
    }

    [Fact]
    public void The_window_shows_the_live_picture_through_its_mask_and_a_drag_after_a_press_turns_the_model()
    {
        // Only the window's mask gets the half-hidden texture, and other names still load white.
        // It has to be in place before Show builds the preview.
        CommonProxy.LoadTextureFun = name => name == "textures/avatarMask.png" ? _leftHidden : _white;
        var avatar = Show(isClone: false);
        var picture = Draw();
        picture.Save(Path.Join(Repository.PathOf("artifacts"), "preview.png"));
        Assert.True(picture.Count(pixel => pixel.R > 200) > 20, "the model does not show in the window");
        // The pixel lies in the margin of 8 around the sprite, so it must show the bare UI
        // background.
        Assert.Equal(new Color32(0, 0, 128, 255), picture[2, 2]);
        // Stops one column short of the middle, where the mask's border runs.
        for (int x = 0; x < TestScreen.Size / 2 - 1; x++)
        {
            for (int y = 0; y < TestScreen.Size; y++)
                Assert.True(picture[x, y].R < 20, $"the mask lets the picture through at ({x}, {y})");
        }

        float heading = _model.GetInstanceObj()!.Transform.EulerAngles.Y;
        // There has been no press yet, so this drag must not turn the model.
        avatar.OnDrag(null, new Vector2(30, 0));
        Assert.Equal(heading, _model.GetInstanceObj()!.Transform.EulerAngles.Y);

        InputFeed.MouseDown(new Vector2(32, 32));
        RunFrames();
        // The pointer moves 20 pixels across and 4 up, and the model must turn by 20 degrees: one
        // degree for each pixel across, and none for the height. The check takes the turn in
        // either direction.
        InputFeed.MouseMove(new Vector2(52, 36));
        RunFrames(2);
        InputFeed.MouseUp(new Vector2(52, 36));
        RunFrames();
        float turned = _model.GetInstanceObj()!.Transform.EulerAngles.Y;
        Assert.True(Math.Abs(Math.Abs(Mod360(turned - heading)) - 20) < 1, $"turned by {turned - heading}");
        // The button is up again, so a drag has no effect.
        avatar.OnDrag(null, new Vector2(30, 0));
        Assert.Equal(turned, _model.GetInstanceObj()!.Transform.EulerAngles.Y);

        Assert.False(avatar.SetAvatarAnimation("", WrapMode.Loop));
        Assert.True(avatar.SetAvatarAnimation("run", WrapMode.Loop));
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_effect_changes_the_picture_and_switching_it_off_restores_it(string effect)
    {
        var avatar = Show(isClone: false);
        var plain = Draw();
        // Counted with the preview open, so the number includes its own camera. Closing the effect
        // must bring the count back to exactly this.
        int cameras = Camera.All.Length;
        Open(avatar, effect);
        var changed = Draw();
        changed.Save(Path.Join(Repository.PathOf("artifacts"), $"preview-{effect.Replace(' ', '-')}.png"));
        Assert.True(changed.CountDifferences(plain, 8) > 20, $"{effect} changes too little");

        // Close returns false for the bloom, which is not switched off here. For that one only the
        // destruction below is checked.
        if (Close(avatar, effect))
        {
            RunFrames(2);
            Assert.True(Draw().CountDifferences(plain, 4) < 3, $"{effect} left a trace");
            Assert.Equal(cameras, Camera.All.Length);
        }
        avatar.DestroyFromMgr();
        RunFrames();
        Assert.Null(avatar.Picture);
        Assert.Null(avatar.DepthPicture);
        Assert.DoesNotContain(Camera.All, camera => camera.Owner.Name is "FullAvatarCam" or "mirrorAvatarCamera" or "shadowAvatarCamera"
            or "AvatarDepthCamera" or "softOutlineAvatarCamera" or "BloomMaskCamera");
    }

    [Fact]
    public void The_effect_cameras_share_the_picture_in_order_and_only_the_first_clears_it()
    {
        var avatar = Show(isClone: false);
        avatar.SetOpenMirror(true, 0.01f, true, false, false, 1, 0.5f);
        var preview = avatar.GetCamera()!;
        var mirror = CameraNamed("mirrorAvatarCamera");
        // The camera that draws first clears the shared picture with a colour. The preview camera
        // now comes second and may clear only depth, or it would wipe out the mirror image.
        Assert.Equal((ClearMode.Solid, ClearMode.DepthOnly), (mirror.ClearMode, preview.ClearMode));

        avatar.SetOpenShadow(true, Color.Black, new Vector4(0, -1, 0, 0), 0.2f);
        avatar.SetOpenSoftOutline(true, Color.Red, 1, 0.65f, 0.25f, 0.3f);
        var (shadow, outline) = (CameraNamed("shadowAvatarCamera"), CameraNamed("softOutlineAvatarCamera"));
        // The lower depth draws first, so the outline camera takes over the clearing, and the
        // shadow and the mirror draw on top of what is there.
        Assert.Equal((ClearMode.Solid, ClearMode.Nothing, ClearMode.Nothing), (outline.ClearMode, shadow.ClearMode, mirror.ClearMode));
        Assert.Equal([preview.Depth - 3, preview.Depth - 2, preview.Depth - 1], [outline.Depth, shadow.Depth, mirror.Depth]);

        avatar.SetOpenSoftOutline(false, Color.Red, 1, 0, 0, 0);
        avatar.SetOpenShadow(false, Color.Black, default, 0);
        // With the outline and the shadow gone the mirror is first again and has to take the
        // clearing back.
        Assert.Equal(ClearMode.Solid, mirror.ClearMode);
        avatar.SetOpenMirror(false, 0, false, false, false, 1, 1);
        Assert.Equal(ClearMode.Solid, preview.ClearMode);

        // The mirror camera stands as far below the floor as the preview camera stands above it, turned by yaw and roll only.
        avatar.SetOpenMirror(true, 0, false, false, false, 0, 1);
        // The fade height is given relative to the model, while the shader global holds a world
        // height. At a spot of -2060, a height of 1 becomes -2059.
        Assert.Equal(1 + avatar.Shown!.Transform.Position.Y, Shader.GetGlobalFloat("_WorldPosMirrorFadeHeight"), 3);
        float floor = avatar.Shown.Transform.Position.Y;
        mirror = CameraNamed("mirrorAvatarCamera");
        // Mirrors the height at the floor: with the floor at -2060 and the preview camera at
        // -2058.9, the mirror camera stands at -2061.1.
        Assert.Equal(floor - (preview.Transform.Position.Y - floor), mirror.Transform.Position.Y, 3);
        Assert.Equal(0, mirror.Transform.EulerAngles.X, 3);

        avatar.SetOpenSelfShadow(true, 64, new Vector3(90, 0, 0), avatar.Shown.Transform.Position + new Vector3(0, 4, 0));
        // A size of 64 was asked for, and the depth picture still has 512 on each side.
        Assert.Equal((512, 512), (avatar.DepthPicture!.Width, avatar.DepthPicture.Height));
        // The character shader has no self-shadow twin, so the common one takes its place, not the registry's default.
        Assert.Equal("R7/ModelEffect/SelfShadowTexture", _model.GetCurrentMaterials()[0]!.Shader!.Name);
        avatar.OpenBorderTransparent(true, 0.1f, 0.2f, 0.3f, 0.4f);
        // Four different values show the order in which the arguments are packed: third, fourth,
        // second, first.
        Assert.Equal(new Vector4(0.3f, 0.4f, 0.2f, 0.1f), avatar.AtlasMaterial!.GetVector("_AlphaOffset"));

        // The model outlives the preview and draws with its own materials again, not with the depth texture given back.
        avatar.Destroy();
        Assert.Equal("R7/Character/Unlit/Texture", _model.GetCurrentMaterials()[0]!.Shader!.Name);
    }

    /// <summary>
    /// Makes a preview through the manager, ties it to the sprite and aims its camera. The frame at
    /// the end gives the picture a chance to be drawn before a test looks at it.
    /// </summary>
    private MyAvatar Show(bool isClone)
    {
        var avatar = AvatarManager.Instance.CreateAvatar(_model, Side, Side, 40, isClone, isClear: true)!;
        avatar.SetUiSprite(_sprite, isDrag: true);
        avatar.CreateAvatarPreview(_sprite);
        avatar.SetCameraArg(new Vector3(0, 1.1f, 2.6f), new Vector3(18, 180, 0), 30);
        RunFrames();
        return avatar;
    }

    private static void Open(MyAvatar avatar, string effect)
    {
        var spot = avatar.Shown!.Transform.Position;
        switch (effect)
        {
            case "mirror": avatar.SetOpenMirror(true, 0.01f, true, false, false, 1, 0.6f); break;
            case "faded mirror": avatar.SetOpenMirror(true, 0.01f, true, true, true, 1, 0.8f); break;
            case "shadow": avatar.SetOpenShadow(true, new Color(0, 0, 0, 0.7f), new Vector4(0.8f, -1, -0.4f, 0), 0.3f); break;
            // The light's position is in world space, so it is built from the spot where this
            // preview's model stands.
            case "self shadow": avatar.SetOpenSelfShadow(true, 512, new Vector3(47, 45, 0), spot + new Vector3(-2, 3, -2)); break;
            case "soft outline": avatar.SetOpenSoftOutline(true, new Color(1, 0.6f, 0, 1), 2, 0.65f, 0.25f, 0.35f); break;
            case "bloom": avatar.OpenBloomEffect(1, 0, 0.3f, 1.5f, 2, 2); break;
            case "border": avatar.OpenBorderTransparent(true, 0.3f, 0.3f, 0.3f, 0.3f); break;
        }
    }

    /// <summary>
    /// Switches off what Open switched on and returns whether it did. The caller compares with the
    /// plain picture only after true.
    /// </summary>
    private static bool Close(MyAvatar avatar, string effect)
    {
        switch (effect)
        {
            case "mirror" or "faded mirror": avatar.SetOpenMirror(false, 0, false, false, false, 1, 1); return true;
            case "shadow": avatar.SetOpenShadow(false, default, default, 0); return true;
            case "self shadow": avatar.SetOpenSelfShadow(false, 0, default, default); return true;
            case "soft outline": avatar.SetOpenSoftOutline(false, default, 0, 0, 0, 0); return true;
            case "border": avatar.OpenBorderTransparent(false, 0, 0, 0, 0); return true;
            default: return false;
        }
    }

    /// <summary>
    /// Single throws when no camera or more than one has the name, so each lookup also checks that
    /// the effect made exactly one.
    /// </summary>
    private static Camera CameraNamed(string name) => Camera.All.Single(camera => camera.Owner.Name == name);

    /// <summary>
    /// Brings an angle into the range from -180 up to but not including 180, so that a turn across
    /// 0 is not read as almost a full circle. For 350: 350 + 540 = 890, the remainder by 360 is
    /// 170, and less 180 that gives -10.
    /// </summary>
    private static float Mod360(float angle) => (angle % 360 + 540) % 360 - 180;

    private static Picture Draw()
    {
        RunFrames();
        return new Picture(Screen.Capture());
    }
}
