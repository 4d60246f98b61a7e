/*
 * Checks the two ways a model throws a shadow on the ground: CharacterPlaneShadow, which draws
 * with a camera of its own, and CharacterShadow, which projects a silhouette texture. The
 * constructor sets up the ground, the main camera and a frozen model. Each picture test then aims
 * the camera with LookFrom, draws a plain frame, opens a shadow and compares. Both shadows are
 * reached through static members, so Dispose destroys their objects before the next test.
 */
using Kwel.Client.Effects;
using static Kwel.Client.Tests.ModelBundles;

namespace Kwel.Client.Tests;

/// <summary>
/// A model on a grey ground, seen by the main camera: each shadow is compared on pixels with the same frame drawn without it, and
/// switching it off must bring that frame back.
/// </summary>
public sealed class CharacterShadowTests : ModelTest
{
    private static readonly string[] Bones = ["Bip_Root", "Bip_Spine1"];

    private readonly Camera _camera;
    private readonly ModelData _model;
    /// <summary>
    /// Stands in for any texture loaded by name. It is white throughout, so it fades nothing out.
    /// </summary>
    private readonly Texture2D _fadeout = new(4, 1);

    public CharacterShadowTests()
    {
        TestScreen.Attach();
        foreach (var shader in ContentShaders.All)
            ShaderManager.Instance.AddShader(shader);
        for (int x = 0; x < 4; x++)
            _fadeout.SetPixel(x, 0, Color.White);
        CommonProxy.LoadTextureFun = _ => _fadeout;
        Install("monster/bones", Skeleton(Bones));
        Install("monster/moves", Animations(Bones));
        Install("monster/fur_mat", Material("fur", ShaderManager.Instance.FindShader("R7/Character/Unlit/Texture")));

        _camera = new SceneObject("Camera").AddComponent<Camera>();
        (_camera.Orthographic, _camera.OrthographicSize, _camera.BackgroundColor, _camera.FarClip) = (true, 2, Color.Black, 40);
        _camera.Owner.Tag = Camera.MainTag;
        var ground = new SceneObject("Ground").AddComponent<MeshRenderer>();
        (ground.SharedMesh, ground.SharedMaterial) = (Primitives.Quad, new Material(Shader.Find("R7/Character/Unlit/Texture")) { Color = Color.Grey });
        // Laid flat and 8 wide, the ground fills the view from both camera positions used here.
        // The view is 4 high, and at a pitch of 36 degrees it reaches 2 / sin 36°, about 3.4, to
        // either side of its middle along the ground.
        ground.Transform.SetLocalPose(Vector3.Zero, Rotations.Euler(90, 0, 0), new Vector3(8));

        _model = Spawn("a", "Monster", "wolf()");
        _model.SetPosition(Vector3.Zero);
        _model.SetScale(0.5f);
        _model.SetAnimation("stat", WrapMode.Loop, EAnimCrossFadeType.False, 0);
        RunFrames();
        // A moving pose would change the silhouette from frame to frame and spoil the comparison
        // with the plain picture.
        _model.GetInstance().ObjAnimation!.Speed = 0;
        RunFrames();
    }

    public override void Dispose()
    {
        CommonProxy.LoadTextureFun = null;
        CharacterShadow.ProjectorShadowObject?.DestroyNow();
        CharacterPlaneShadow.PlaneShadowCam?.Owner.DestroyNow();
        string? complaint = TestScreen.Detach();
        base.Dispose();
        // Asserted after the clean-up, so that a complaint from the screen does not leave the base
        // class undisposed.
        Assert.Null(complaint);
    }

    [Fact]
    public void The_planar_shadow_darkens_the_ground_along_the_light_and_hands_its_drawing_to_a_post_effect()
    {
        LookFrom(new Vector3(0, 6, -8), 36);
        var plain = Draw();
        var shadow = CharacterPlaneShadow.CreatePlaneShadow();
        int monsters = 1 << CommonConst.MonsterLayer;
        Assert.True(shadow.OpenPlaneShadow(true, new Color(0, 0, 0, 0.6f), new Vector4(0, -2, 1, 0), monsters, _model));
        // The direction reaches the shader normalised: (0, -2, 1) has length √5, about 2.236,
        // which gives -0.894 and 0.447.
        Assert.Equal(new Vector4(0, -0.894f, 0.447f, 0), Shader.GetGlobalVector("_LightDirection"), (a, b) => Vector4.Distance(a, b) < 0.001f);
        // Opened again with a slanted light, so the new direction must take effect on a shadow
        // that is already open.
        shadow.OpenPlaneShadow(true, new Color(0, 0, 0, 0.6f), new Vector4(0.6f, -1, 0.4f, 0), monsters, _model);
        var shaded = Draw();
        shaded.Save(Path.Join(Repository.PathOf("artifacts"), "shadow-planar.png"));

        Assert.Same(shadow, CharacterPlaneShadow.CreatePlaneShadow());
        Assert.True(shaded.CountDifferences(plain, 8) > 30, "the ground shows no shadow");
        // The ground's red is about 128, and black at 0.6 over it leaves 128 × 0.4, about 51. A
        // shadow drawn without blending would be near 0 and fall outside the range.
        Assert.True(shaded.Count(place => place.R is > 20 and < 80) > 30, "the shadow is not a blend of the ground and its colour");

        // A post effect that draws the main camera into its texture takes the shadow into it, and gives the drawing back when it ends.
        ImageEffectManager.ScreenWaveEffect(true, 1, Vector2.Zero, 0, 0, 0, 0);
        // With its other arguments at zero the wave should not move the picture, so a larger
        // difference would mean that the shadow is missing.
        var waved = Draw();
        // The post effect now draws the shadow into its texture, so the shadow's own camera must
        // be off.
        Assert.False(CharacterPlaneShadow.PlaneShadowCam!.Enabled);
        Assert.True(waved.CountDifferences(shaded, 8) < 20, "the shadow went missing under the post effect");
        ImageEffectManager.ScreenWaveEffect(false, 1, Vector2.Zero, 0, 0, 0, 0);
        RunFrames();
        Assert.True(CharacterPlaneShadow.PlaneShadowCam!.Enabled);
        ImageEffectManager.RainLightEffect(0.2f, 1, 4);
        Draw();
        Assert.False(CharacterPlaneShadow.PlaneShadowCam!.Enabled);
        // This effect runs out by itself, unlike the wave, and the shadow's camera must come back
        // on without a call from outside.
        RunUntil(() => _camera.Owner.GetComponent<RainLightScreenEffect>() is { Enabled: false });
        Assert.True(CharacterPlaneShadow.PlaneShadowCam!.Enabled);

        Assert.True(shadow.OpenPlaneShadow(false, default, default, monsters, null));
        Assert.False(CharacterPlaneShadow.GetOpenPlaneShadow());
        Assert.Null(CharacterPlaneShadow.GetPlaneShadowCamera());
        // No pixel may differ once the shadow is closed, which holds only because the pose is
        // frozen.
        Assert.Equal(0, Draw().CountDifferences(plain, 4));

        // Switched off, the shadow stays out of a post effect's picture too.
        ImageEffectManager.ScreenWaveEffect(true, 1, Vector2.Zero, 0, 0, 0, 0);
        Assert.True(Draw().CountDifferences(plain, 8) < 20, "the switched-off shadow was drawn into the post effect");
    }

    [Fact]
    public void A_second_opening_only_changes_the_mask_and_a_destroyed_target_counts_as_none()
    {
        LookFrom(new Vector3(0, 6, -8), 36);
        var shadow = CharacterPlaneShadow.CreatePlaneShadow();
        shadow.OpenPlaneShadow(true, Color.Black, new Vector4(0, -1, 0, 0), 1, _model);
        var camera = CharacterPlaneShadow.PlaneShadowCam;
        // The mask is a set of bits, so 6 stands for layers 1 and 2. The camera made by the first
        // call must be kept.
        shadow.OpenPlaneShadow(true, Color.Black, new Vector4(0, -1, 0, 0), 6, _model);

        Assert.Same(camera, CharacterPlaneShadow.PlaneShadowCam);
        Assert.Equal(6, camera!.CullingMask);
        Assert.Equal(CommonConst.PlaneShadowCameraDepth, camera.Depth);
        Assert.Equal(ClearMode.Nothing, camera.ClearMode);

        // The handle is reused by the next model: the shadow must not follow that one.
        Run("a:Destroy(); a = nil");
        var other = Spawn("b", "Monster", "wolf()");
        // Moved off the origin, where the first model stood, so that its matrix cannot equal the
        // old one by chance.
        other.SetPosition(new Vector3(3, 2, 0));
        var sent = Shader.GetGlobalVector("_LightDirection");
        RunFrames(2);
        Assert.Equal(sent, Shader.GetGlobalVector("_LightDirection"));
        Assert.NotEqual(other.GetRootObj()!.Transform.WorldToLocal, Shader.GetGlobalMatrix("_World2Receiver"));
    }

    [Fact]
    public void The_projector_shadow_throws_the_silhouette_down_and_hiding_it_gives_its_texture_back()
    {
        LookFrom(new Vector3(0, 10, 0), 90);
        var plain = Draw();
        var shadow = CharacterShadow.CreateProjectShadow();
        // Before a mask is set, -1 has all bits set and takes in all layers.
        Assert.Equal(-1, shadow.ShadowCullingMask);
        shadow.SetArg(8, 6, 0.2f, 128, 0.12f, 0);
        // Only the model's layer goes into the silhouette, and the same layer is left out when the
        // shadow is projected, so that it falls on the ground and not on the model.
        shadow.ShadowCullingMask = 1 << CommonConst.MonsterLayer;
        shadow.ProjectIgnoreLayer = 1 << CommonConst.MonsterLayer;
        shadow.SetTarget(_model, Vector3.Zero, 0);
        var shaded = Draw();
        shaded.Save(Path.Join(Repository.PathOf("artifacts"), "shadow-projector.png"));

        Assert.Same(shadow, CharacterShadow.CreateProjectShadow());
        Assert.Equal((128, 128), (shadow.ShadowTexture!.Width, shadow.ShadowTexture.Height));
        Assert.True(shaded.CountDifferences(plain, 8) > 30, "no shadow on the ground");
        Assert.True(shaded.Count(place => place.R < 60) > 30, "the shadow is not dark");

        shadow.SetActive(false);
        // Hiding the shadow gives its texture back at once. After showing it again a frame has to
        // run before there is one to check.
        Assert.Null(shadow.ShadowTexture);
        Assert.Equal(0, Draw().CountDifferences(plain, 4));
        shadow.SetActive(true);
        Draw();
        Assert.NotNull(shadow.ShadowTexture);
    }

    /// <summary>
    /// Places the main camera and tilts it down by the pitch in degrees, where 90 looks straight
    /// down.
    /// </summary>
    private void LookFrom(Vector3 position, float pitch) =>
        _camera.Transform.SetLocalPose(position, Rotations.Euler(pitch, 0, 0), Vector3.One);

    private static Picture Draw()
    {
        RunFrames();
        return new Picture(Screen.Capture());
    }

    [Fact]
    public void Scripts_move_the_objects_of_one_layer_in_a_tree_to_another()
    {
        var top = new SceneObject("top") { Layer = 3 };
        var (kept, below) = (new SceneObject("kept") { Layer = 5 }, new SceneObject("below") { Layer = 3 });
        kept.Transform.SetParent(top.Transform);
        below.Transform.SetParent(kept.Transform);
        LuaScriptMgr.Instance.lua.Globals["top"] = top.Transform;
        // Layer 3 becomes 9 throughout the tree. The object between keeps layer 5, yet the walk
        // must go on through it to reach the one below. A nil transform must be accepted without
        // an error.
        Run("CharacterShadow.SetLayerRecursive(top, 9, 3); CharacterShadow.SetLayerRecursive(nil, 9, 3)");

        Assert.Equal((9, 5, 9), (top.Layer, kept.Layer, below.Layer));
    }
}
