/*
 * Checks the components that animate effects: lightning bolts, texture sheets, fans, billboards,
 * attached copies and the clipping of particles inside a panel. Tests build a small scene, set a
 * component's fields, run frames of a tenth of a second and read the resulting positions, material
 * values or children. Where a component acts on being enabled, its object is kept inactive until
 * the fields are set. Expected numbers follow from the settings and the frame count.
 */
using Kwel.Client.Effects;
using Kwel.Widgets;

namespace Kwel.Client.Tests;

public sealed class EffectComponentTests : ClientTest
{
    /// <summary>
    /// Declares the colour, tile and flow properties that the sheet tests rely on.
    /// </summary>
    private static readonly Shader Plain = Shader.Parse("shader Plain\ncolor _Color\nvector _UVTile\nvector _FlowUVParam\npass { fragment { return _Color; } }");

    /// <summary>
    /// Component types are registered before a test body creates one.
    /// </summary>
    public EffectComponentTests() => ClientTypes.RegisterComponents();

    /// <summary>
    /// About five points a unit: 2.2 gives 11 points and gaps of 2.2 / 10 = 0.22. A length of 10
    /// stops at 15 points with gaps of 10 / 14, and 0.1 is raised to the two ends.
    /// </summary>
    [Theory]
    [InlineData(2.2f, 11, 0.22f)]
    [InlineData(10f, 15, 0.7143f)]
    [InlineData(0.1f, 2, 0.1f)]
    public void A_bolt_has_a_few_points_a_unit_at_most_fifteen_and_at_least_its_two_ends(float distance, int points, float spacing)
    {
        var line = new SceneObject("bolt").AddComponent<LineRenderer>();
        var bolt = line.Owner.AddComponent<ChainLightingFx>();
        // Without noise the points lie on the straight line, so their spacing can be checked.
        bolt.noise = 0;
        bolt.SetChainTarget(new Vector3(0, 0, distance), null, Vector3.Zero);
        RunFrames(2);

        Assert.Equal(points, line.PositionCount);
        Assert.Equal(new Vector3(0, 0, distance), line.GetPosition(points - 1));
        if (points > 2)
            Assert.Equal(spacing, line.GetPosition(1).Z, 3);
    }

    [Fact]
    public void A_sheet_played_once_runs_its_frames_from_the_top_left_hides_and_plays_again_when_enabled_again()
    {
        // Four columns and two rows make tiles of 0.25 by 0.5. The step of 0.09 is shorter than a
        // frame, so the sheet moves on one tile a frame and is past its eighth tile by the ninth
        // frame, when the alpha drops to 0.
        var (script, material) = Animated(script => (script.tileCol, script.tileRow, script.seqValue, script.once) = (4, 2, 0.09f, true));
        var tiles = new List<Vector4>();
        for (int frame = 0; frame < 9; frame++)
        {
            RunFrames();
            tiles.Add(material().GetVector("_UVTile"));
        }
        float hidden = material().Color.A;
        script.Owner.SetActive(false);
        script.Owner.SetActive(true);
        RunFrames();

        // The vertical origin is at the bottom, so the first tile, in the top row, starts at 0.5
        // and the lower row at 0.
        Assert.Equal(new Vector4(0, 0.5f, 0.25f, 0.5f), tiles[0]);
        Assert.Contains(new Vector4(0, 0, 0.25f, 0.5f), tiles);
        Assert.Equal((0f, false), (hidden, script.bDelayEnd));
        Assert.Equal(1, material().Color.A);
    }

    /// <summary>
    /// The frame number is cut to a whole and wrapped by the cell count: 5.7 becomes 5, and 5
    /// modulo 4 is 1. With no columns or no rows there is nothing to wrap by, so the tile is 0 and
    /// the whole texture shows.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 5.7f, 1)]
    [InlineData(0, 3, 2f, 0)]
    [InlineData(3, 0, 2f, 0)]
    public void A_fixed_frame_takes_its_number_round_the_sheet_and_a_sheet_without_cells_shows_the_whole_texture(
        int columns, int rows, float frame, int expected)
    {
        var (script, material) = Animated(script => (script.tileCol, script.tileRow, script.seqType, script.seqValue) =
            (columns, rows, EffectMaterialScript.SeqType.FixedFrame, frame));
        RunFrames(2);

        Assert.Equal(expected, script.tile);
        if (columns * rows == 0)
            Assert.Equal(new Vector4(0, 0, 1, 1), material().GetVector("_UVTile"));
    }

    [Fact]
    public void A_delay_keeps_the_material_clear_and_the_flow_waits_then_runs_for_its_time()
    {
        var (script, material) = Animated(script =>
        {
            // The flow's ends lie between frames: the game time goes on from earlier tests, and on a frame that fell on an end
            // its rounding would decide whether that frame flows.
            (script.delay, script.flowDelayTime, script.flowStopTime, script.flowuspeed) = (0.5f, 1.05f, 1.98f, 1);
            script.flowTex = new Texture2D(1, 1);
        });
        // After 0.3 seconds the delay of 0.5 still holds, so the material is transparent and the
        // flow is zero. The next reading falls while the flow runs, and the last after it has
        // stopped.
        RunFrames(3);
        (float early, var waiting) = (material().Color.A, script.flowParam);
        RunFrames(20);
        var running = script.flowParam;
        RunFrames(20);

        Assert.Equal((0f, Vector4.Zero), (early, waiting));
        Assert.Equal(1, material().Color.A);
        Assert.NotEqual(Vector4.Zero, running);
        // The flow covers its speed times its running time, 1 * 1.98, compared to one decimal
        // place.
        Assert.Equal(2, script.flowParam.X, 1);
    }

    /// <summary>
    /// A spread is cut into equal sectors with a copy in the middle of each: 90 degrees over 3 ways
    /// gives steps of 30 from -45 + 15 = -30. Without a spread the full circle is divided, 360 / 4
    /// = 90, and no copy is made at 0.
    /// </summary>
    [Theory]
    [InlineData(3, true, 90, new[] { -30f, 0, 30 })]
    [InlineData(4, true, 120, new[] { -45f, -15, 15, 45 })]
    [InlineData(4, false, 0, new[] { 90f, 180, 270 })]
    [InlineData(0, false, 0, new float[0])]
    public void A_fan_turns_copies_of_its_child_about_the_vertical_one_a_frame(int ways, bool spread, int angle, float[] yaws)
    {
        var root = new SceneObject("fan");
        root.SetActive(false);
        var child = new SceneObject("arc", root.Transform);
        var fan = root.AddComponent<EffectNWayMotion>();
        (fan.DirectionWay, fan.UseSpreadDirection, fan.SpreadAngle, fan.WayChild) = (ways, spread, angle, child.Transform);
        root.SetActive(true);
        // One copy appears a frame, so the run must last at least as many frames as there are
        // ways.
        RunFrames(ways + 1);

        var copies = root.Transform.Children.ToArray().Where(part => part.Name == "arcTemplateGO" && part.Owner.ActiveSelf);
        // Engine angles are read from 0 up to 360, so a negative expectation such as -30 is
        // compared as 330.
        Assert.Equal(yaws.Select(yaw => (yaw + 360) % 360), copies.Select(copy => MathF.Round(copy.LocalEulerAngles.Y)));
    }

    [Theory]
    [InlineData(EkBillboard.ROTATION.ROTATE, false, false, 90)]
    [InlineData(EkBillboard.ROTATION.RND, false, false, 0)]
    [InlineData(EkBillboard.ROTATION.ROTATE, true, false, 90)]
    [InlineData(EkBillboard.ROTATION.RND, true, false, 0)]
    [InlineData(EkBillboard.ROTATION.ROTATE, false, true, 90)]
    [InlineData(EkBillboard.ROTATION.RND, false, true, 0)]
    public void A_billboard_spins_on_its_facing_or_keeps_one_random_roll(EkBillboard.ROTATION mode, bool ownUp, bool stand,
        float turnInHalfASecond)
    {
        new SceneObject("Camera").AddComponent<Camera>();
        var face = new SceneObject("face");
        face.Transform.Position = new Vector3(0, 0, 5);
        face.AddComponent<MeshRenderer>().SharedMesh = new Mesh(Primitives.Cube);
        var billboard = face.AddComponent<EkBillboard>();
        (billboard.m_RatationMode, billboard.m_fRotationValue) = (mode, 180);
        (billboard.m_bFixedObjectUp, billboard.m_bFixedStand) = (ownUp, stand);
        // The first frames let the billboard settle before the reference direction is taken. At
        // 180 degrees a second, the five frames after it give 90, while a random roll stays put.
        RunFrames(3);
        var before = face.Transform.Right;
        RunFrames(5);

        // Rounding can push the dot product just past 1, where the arc cosine is not a number,
        // hence the clamp.
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(before, face.Transform.Right), -1, 1)) * 180 / MathF.PI;
        Assert.Equal(turnInHalfASecond, turned, 1);
    }

    [Fact]
    public void An_upright_billboard_turns_only_about_the_vertical_towards_the_main_camera()
    {
        var camera = new SceneObject("Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        // The camera is 5 higher than the sign, and that height must not tilt it: the forward
        // direction stays level and points along X.
        camera.Transform.Position = new Vector3(3, 5, 0);
        var sign = new SceneObject("sign").AddComponent<CameraFacingBillboard>();
        RunFrames(2);

        var forward = sign.Transform.Forward;
        Assert.Equal(0, forward.Y, 4);
        Assert.Equal(1, forward.X, 4);
    }

    /// <summary>
    /// The middle level hides both marked children, "_gj" and "_zj". The high level hides only
    /// "_gj", and NotPlay gives the same result here.
    /// </summary>
    [Theory]
    [InlineData(EkAttachPrefab.FxHideStrategy.HideMiddleLevel, "plain")]
    [InlineData(EkAttachPrefab.FxHideStrategy.HideHighLevel, "plain haze_zj")]
    [InlineData(EkAttachPrefab.FxHideStrategy.NotPlay, "plain haze_zj")]
    [InlineData(EkAttachPrefab.FxHideStrategy.NotHide, "plain flare_gj haze_zj")]
    public void An_attached_copy_shows_the_detail_children_that_the_hide_mode_allows(EkAttachPrefab.FxHideStrategy mode, string shown)
    {
        var copy = new SceneObject("copy");
        foreach (string name in new[] { "plain", "flare_gj", "haze_zj" })
            _ = new SceneObject(name, copy.Transform);
        var attach = new SceneObject("effect").AddComponent<EkAttachPrefab>();
        attach.SetHideMode(mode);

        attach.HideEffectLevel(copy);

        Assert.Equal(shown, string.Join(' ', copy.Transform.Children.ToArray().Where(c => c.Owner.ActiveSelf).Select(c => c.Name)));
    }

    [Fact]
    public void An_attach_component_makes_its_copies_after_the_delay_and_reuses_them_when_enabled_again()
    {
        var root = new SceneObject("effect");
        root.SetActive(false);
        var template = new SceneObject("stars", root.Transform);
        // The template has the same name and parent as its copies, so it must be inactive or
        // Copies would count it too.
        template.SetActive(false);
        var attach = root.AddComponent<EkAttachPrefab>();
        (attach.m_AttachObject, attach.m_fDelayTime, attach.m_nRepeatCount, attach.m_fRepeatTime) = (template, 0.25f, 2, 0.3f);
        root.SetActive(true);
        RunFrames(2);
        int early = Copies(root).Length;
        RunFrames(6);
        var made = Copies(root);
        root.SetActive(false);
        root.SetActive(true);
        RunFrames(8);

        Assert.Equal((0, 2), (early, made.Length));
        // Compares the objects themselves, so copies made anew after enabling would fail.
        Assert.Equal(made, Copies(root));
    }

    [Fact]
    public void A_clipper_gives_the_particles_the_clipping_twin_and_the_panels_rectangle_in_world_units()
    {
        var glow = Shader.Parse("shader \"Fx/Glow\"\npass { fragment { return vec4(1); } }");
        // The clipping twin is looked up by the shader's name with "Clip" added, so both shaders
        // are registered before the effect runs.
        ShaderManager.Instance.AddShader(glow);
        ShaderManager.Instance.AddShader(Shader.Parse("shader \"Fx/GlowClip\"\nvector _Area\npass { fragment { return _Area; } }"));
        var root = UIRoot.Create(CommonConst.UILayer);
        var panel = new SceneObject("list", root.Transform).AddComponent<UIPanel>();
        (panel.clipping, panel.baseClipRegion) = (Clipping.SoftClip, new Vector4(10, 0, 200, 100));
        panel.Transform.LocalPosition = new Vector3(100, 50, 0);
        var effect = new SceneObject("effect", new SceneObject("item", panel.Transform).Transform);
        effect.AddComponent<ParticleSystem>();
        var renderer = effect.AddComponent<ParticleRenderer>();
        renderer.SharedMaterial = new Material(glow) { RenderQueue = 3100 };
        var clipper = effect.AddComponent<ParticleSystemClipperUIFx>();
        var orphan = new SceneObject("alone").AddComponent<ParticleSystemClipperUIFx>();
        RunFrames();

        var place = panel.Transform.Position;
        // One interface unit is 2 / 720 of a world unit, which scales the local edges before the
        // panel's position is added.
        float g = 2f / 720;
        var expected = new Vector4(place.X + g * -90, place.Y + g * -50, place.X + g * 110, place.Y + g * 50);
        // The material changes shader but keeps its render queue of 3100, so the drawing order is
        // unaffected.
        Assert.Equal(("Fx/GlowClip", 3100), (renderer.OwnMaterial!.ShaderName, renderer.OwnMaterial.RenderQueue));
        Assert.True(Vector4.Distance(expected, renderer.OwnMaterial.GetVector("_Area")) < 1e-4f);
        // A clipper without a panel above it cannot work out an area and throws.
        Assert.Equal("Cann't find the right UIPanel", Assert.Throws<InvalidOperationException>(orphan.PanelChangePos).Message);
        Assert.Equal(expected, clipper.clipArea);
    }

    private static SceneObject[] Copies(SceneObject root) =>
        [.. root.Transform.Children.ToArray().Select(child => child.Owner).Where(child => child.Name == "stars" && child.ActiveSelf)];

    /// <summary>
    /// Sets the script up on an inactive object, so its fields are in place before it is first
    /// enabled. The material comes back as a function because the script's material is to be read
    /// at the moment of each check, not at set-up.
    /// </summary>
    private static (EffectMaterialScript Script, Func<Material> Material) Animated(Action<EffectMaterialScript> setUp)
    {
        var go = new SceneObject("sheet");
        go.SetActive(false);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Plain);
        var script = go.AddComponent<EffectMaterialScript>();
        setUp(script);
        go.SetActive(true);
        return (script, () => script.material!);
    }
}
