/*
 * Draws small scenes and compares the colours in the picture with what the camera's settings ask
 * for. Tests add cameras and painted quads, change one thing and call Draw. ShowsQuarters takes
 * its colours as lower left, lower right, upper left, upper right, and the view spans -1 to 1, so
 * a quad of size 1 at (0.5, 0.5) fills the upper right quarter. The nested components at the end
 * hook into a render: one throws, the other redirects it to a texture.
 */
namespace Kwel.Engine.Tests;

public sealed class CameraTests : DrawingTest
{
    private static readonly Color Black = Color.Black, Red = Color.Red, Green = Color.Green, Blue = Color.Blue;

    [Fact]
    public void X_runs_right_and_y_up_and_the_nearer_surface_wins()
    {
        AddCamera();
        AddQuad(Paint(Red), new Vector3(0.5f, 0.5f, 0), size: 1);
        var behind = Paint(Green);
        // The green quad is drawn after the red one, so depth and not the drawing order has to
        // keep red in front.
        behind.RenderQueue = RenderQueue.Opaque + 1;
        AddQuad(behind, new Vector3(0, 0, 1));

        Draw().ShowsQuarters(Green, Green, Green, Red);
    }

    [Fact]
    public void Clockwise_triangles_are_the_front_also_when_mirrored()
    {
        var camera = AddCamera();
        camera.Transform.SetLocalPose(new Vector3(0, 10, 0), Rotations.Euler(new Vector3(90, 0, 0)), Vector3.One);
        var ground = AddQuad(Paint(Red), size: 1);
        Vector3[] corners = [new(-1, 0, -1), new(1, 0, -1), new(1, 0, 1), new(-1, 0, 1)];
        // Seen from above, with x to the right and z up, 0, 2, 1 runs clockwise and so faces the
        // camera.
        ground.SharedMesh = new Mesh { Positions = corners, Triangles = [0, 2, 1, 0, 3, 2] };
        Draw().Shows(Red);

        // A negative scale turns the winding round on screen, which the drawing has to make up
        // for.
        ground.Transform.LocalScale = new Vector3(-1, 1, 1);
        Draw().Shows(Red);

        Graphics.InvertCulling = true;
        var inverted = Draw();
        // The setting is static, so it is put back before the check, where a failure would
        // otherwise leave it on for later tests.
        Graphics.InvertCulling = false;
        inverted.Shows(Black);
    }

    [Fact]
    public void The_queue_orders_first_and_blended_things_of_one_queue_go_far_to_near()
    {
        const string Blended = "queue transparent\nblend alpha\ndepth_write off";
        AddCamera();
        AddQuad(Paint(Red with { A = 0.5f }, Blended), new Vector3(0, 0, 1));
        var far = AddQuad(Paint(Blue, Blended), new Vector3(0, 0, 2));
        // Blue at 2 goes first and the half-transparent red at 1 covers it by half, although the
        // red quad was added first.
        Draw().Shows(new Color(0.5f, 0, 0.5f));

        // A higher queue beats distance: blue now goes last and, being opaque, covers the red.
        far.SharedMaterial!.RenderQueue = RenderQueue.Transparent + 1;
        Draw().Shows(Blue);
    }

    [Theory]
    [InlineData(ClearMode.Solid, 0, 0)]
    [InlineData(ClearMode.DepthOnly, 1, 0)]
    [InlineData(ClearMode.Nothing, 1, 1)]
    public void A_later_camera_clears_what_its_mode_says_inside_its_viewport(ClearMode mode, int keepsColor, int keepsDepth)
    {
        // Added first but drawn second, because of its depth of 1.
        var upper = AddCamera(depth: 1);
        (upper.ClearMode, upper.CullingMask, upper.Viewport, upper.BackgroundColor) = (mode, 1 << 5, new Rect(0, 0.5f, 1, 0.5f), Blue);
        AddCamera().CullingMask = 1;
        AddQuad(Paint(Red));
        // Green covers the right half, behind the red quad. It shows if the depth was cleared and
        // stays hidden if the old depth was kept. The left of the upper half shows whether the
        // colour was cleared.
        AddQuad(Paint(Green), new Vector3(1, 0, 5)).Owner.Layer = 5;

        Draw().ShowsQuarters(Red, Red, keepsColor == 1 ? Red : Blue, keepsDepth == 1 ? Red : Green);
    }

    [Fact]
    public void A_disabled_camera_renders_on_demand_into_a_texture_that_shows_upright()
    {
        var camera = AddCamera();
        (camera.Enabled, camera.BackgroundColor) = (false, Color.Clear);
        var texture = camera.TargetTexture = RenderTexture.GetTemporary(32, 32, depthBits: 24, samples: 2);
        var subject = AddQuad(Paint(Red), new Vector3(-0.5f, 0.5f, 0), size: 1);
        // The camera is disabled, so a frame does not render it and this call is what fills the
        // texture.
        camera.Render();
        Picture.Of(texture).ShowsQuarters(Color.Clear, Color.Clear, Red, Color.Clear);

        // With the quad gone, any red in the next picture must come from the texture. Its place in
        // the upper left shows that the texture is not flipped.
        subject.Owner.DestroyNow();
        AddCamera();
        AddQuad(Paint(Color.White)).SharedMaterial!.MainTexture = texture;
        Draw().ShowsQuarters(Black, Black, Red, Black);
    }

    [Fact]
    public void A_replacement_shader_keeps_the_values_of_each_material()
    {
        var camera = AddCamera();
        AddQuad(Paint(Red));
        // The swizzle turns the material's red (1, 0, 0) into green (0, 1, 0), so green proves
        // that _Color came from the material and not from the new shader.
        camera.ReplacementShader = Shader.Parse("shader Swap\ncolor _Color\npass { fragment { return _Color.grba; } }");
        Draw().Shows(Green);

        camera.ReplacementShader = null;
        Draw().Shows(Red);
    }

    [Fact]
    public void Explicit_matrices_override_the_transform_until_reset()
    {
        var camera = AddCamera();
        AddQuad(Paint(Red), new Vector3(100, 0, 0), size: 1);
        // The quad spans x from 99.5 to 100.5, and the shift brings it to 0 to 1, the right half.
        // The camera looks down its negative z, so z is flipped after adding 5, which puts the
        // quad 5 in front, between the near plane at 1 and the far one at 10.
        camera.WorldToCamera = Matrix4x4.CreateTranslation(-99.5f, 0, 5) * Matrix4x4.CreateScale(1, 1, -1);
        camera.Projection = Camera.OrthographicProjection(1, 0.5f, 1, 10);
        Draw().ShowsQuarters(Black, Red, Black, Red);

        // The view comes from the transform again, where a quad at x = 100 is out of sight.
        camera.ResetWorldToCamera();
        Draw().ShowsQuarters(Black, Black, Black, Black);
    }

    [Fact]
    public void A_scene_far_from_the_origin_looks_the_same()
    {
        var stage = new SceneObject().Transform;
        var camera = AddCamera();
        (camera.Orthographic, camera.FieldOfView) = (false, 0.5f);
        // Its side of 0.04 is less than three float steps at 200000, so world positions rounded
        // there would visibly bend the cube. Moving the shared parent keeps the small local
        // offsets exact.
        var cube = AddQuad(Paint(Red), new Vector3(0.013f, 0.007f, 0), size: 0.04f);
        cube.SharedMesh = Primitives.Cube;
        cube.Transform.EulerAngles = new Vector3(20, 30, 0);
        camera.Transform.Parent = cube.Transform.Parent = stage;
        var near = Draw().Shows(Red);

        stage.Position = new Vector3(0, -200000, 0);
        Assert.Equal(0, Draw().CountDifferences(near));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Screen_points_agree_with_what_is_drawn_and_lead_back_to_the_world(bool orthographic)
    {
        var camera = AddCamera();
        (camera.Orthographic, camera.OrthographicSize, camera.Viewport) = (orthographic, 5, new Rect(0.25f, 0, 0.75f, 1));
        camera.Transform.EulerAngles = new Vector3(5, -5, 30);
        var point = new Vector3(1, 1.5f, 0);
        AddQuad(Paint(Red), point, size: 0.6f);

        var onScreen = camera.WorldToScreenPoint(point);
        Draw().Shows(Red, (int)onScreen.X, (int)onScreen.Y);
        // The way back needs the depth that the screen point carries besides its two pixel
        // coordinates.
        Near.Equal(point, camera.ScreenToWorldPoint(onScreen));
        var ray = camera.ScreenPointToRay(onScreen);
        Near.Equal(point, ray.PointAt(Vector3.Distance(ray.Origin, point)));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Image_steps_chain_in_component_order_past_a_failing_one_and_spare_later_cameras(float viewportWidth)
    {
        var camera = AddCamera();
        (camera.CullingMask, camera.Viewport) = (1, new Rect(0, 0, viewportWidth, 1));
        AddQuad(Paint(Red), new Vector3(0, 1, 0));
        // Red becomes green here and the last step turns green into blue. In the other order red
        // would pass the second filter unchanged and end up green, so blue proves the order and
        // that the failing step was passed over.
        camera.Owner.AddComponent<MaterialImageStep>().Material = Filter("c.grba");
        camera.Owner.AddComponent<FailingStep>();
        camera.Owner.AddComponent<MaterialImageStep>().Material = Filter("c.rbga");
        var overlay = AddCamera(depth: 1);
        (overlay.ClearMode, overlay.CullingMask) = (ClearMode.DepthOnly, 1 << 5);
        // Drawn by the overlay after the steps have run, so it must stay red.
        AddQuad(Paint(Red), new Vector3(-0.5f, -0.5f, 0), size: 1).Owner.Layer = 5;

        Draw().ShowsQuarters(Red, Black, Blue, viewportWidth == 1 ? Blue : Black);
        Assert.Contains("no picture today", Assert.Single(TakeErrors()));
    }

    [Fact]
    public void Hooks_can_redirect_this_very_render_and_draw_it_to_the_screen_themselves()
    {
        var redirect = AddCamera().Owner.AddComponent<Redirect>();
        redirect.Material = Filter("c.grba");
        AddQuad(Paint(Red), new Vector3(0.5f, 0.5f, 0), size: 1);

        Draw().ShowsQuarters(Black, Black, Black, Green);
        Assert.Null(Camera.Current);
    }

    /// <summary>
    /// Builds a step's material from an expression on c, the colour of the source image at that
    /// pixel.
    /// </summary>
    private static Material Filter(string result) =>
        new(Shader.Parse($"shader Filter\ntexture _MainTex\npass {{ fragment {{ vec4 c = texture(_MainTex, v_uv); return {result}; }} }}"));

    private sealed class FailingStep : Component, IImageStep
    {
        public void OnImageStep(RenderTexture source, RenderTexture? destination) =>
            throw new InvalidOperationException("no picture today");
    }

    private sealed class Redirect : Component, IBeforeRender, IAfterRender
    {
        public Material Material = null!;

        /// <summary>
        /// Set before the scene is drawn, so this same render already goes into the texture.
        /// </summary>
        public void OnBeforeRender(Camera camera) => camera.TargetTexture = RenderTexture.GetTemporary(Size, Size, 16);

        public void OnAfterRender(Camera camera)
        {
            // Takes hold of the texture before the next line clears the target, which has to be
            // empty for the quad to reach the screen.
            Material.MainTexture = camera.TargetTexture;
            camera.TargetTexture = RenderTexture.Active = null;
            // The corners at -1 and 1 fill the screen. They must keep the order of the quad's own
            // vertices, since its triangles are reused.
            var quad = new Mesh(Primitives.Quad) { Positions = [new(-1, -1, 0), new(-1, 1, 0), new(1, 1, 0), new(1, -1, 0)] };
            Graphics.DrawMesh(quad, Material, pass: 0);
            // Given back after the drawing, because the material reads from it until then.
            RenderTexture.ReleaseTemporary((RenderTexture?)Material.MainTexture);
        }
    }
}
