/*
 * Creates a scripted screen effect with ScreenEffectBase.Create and checks which UI camera it
 * lands on, where its quad lies and which Lua callbacks it makes. Scripts pass a table and their
 * callbacks, and each callback receives that table, so the calls list shows both the event and the
 * table it was made for. The quad's renderer and mesh are static members, read after Create. UI
 * roots are destroyed at the end of the tests that make them, because the cameras are looked up
 * through UICamera's static list.
 */
using Kwel.Client.Effects;
using Kwel.Widgets;

namespace Kwel.Client.Tests.Effects;

/// <summary>A script's own screen effect on the UI camera of a root, 1280 x 720.</summary>
public sealed class ScreenEffectBaseTests : ScriptTest
{
    /// <summary>
    /// An entry pairs the event with the name field of the table it was given, such as "enable:a",
    /// which tells a first effect's calls from its replacement's.
    /// </summary>
    private const string Calls = """
        calls = {}
        function note(name) return function(t) calls[#calls + 1] = name .. ":" .. t.name end end
        """;

    /// <summary>
    /// Filled before the constructor body changes the resolution, so Dispose can put back the
    /// earlier size.
    /// </summary>
    private readonly (int Width, int Height) _usual = (Screen.Width, Screen.Height);

    public ScreenEffectBaseTests()
    {
        Screen.SetResolution(1280, 720);
        Run(Calls);
    }

    public override void Dispose()
    {
        Screen.SetResolution(_usual.Width, _usual.Height);
        base.Dispose();
    }

    [Fact]
    public void Without_a_UI_camera_nothing_is_made()
    {
        // The comparison is made in Lua because the script's result comes back as text. The next
        // line checks that the enable callback was not called either.
        Assert.Equal("True", Run("return ScreenEffectBase.Create({}, nil, note('enable'), nil, nil, nil, nil, nil) == nil"));
        Assert.Equal("0", Run("return #calls"));
    }

    [Fact]
    public void Create_takes_the_camera_on_top_whose_depth_was_raised_after_a_3D_camera_was_made()
    {
        // As the UI manager sets them up: the depths are given after both cameras are enabled.
        var flat = UIRoot.Create(5);
        var deep = UIRoot.Create3D(6);
        var (top, below) = (flat.Owner.GetComponentInChildren<Camera>()!, deep.Owner.GetComponentInChildren<Camera>()!);
        (top.Depth, below.Depth, top.CullingMask) = (100, 90, -1);

        // The depths were set after both cameras had been enabled, so an order remembered from
        // creation would be out of date. Create must go by the present values and take 100 over
        // 90.
        Run("effect = ScreenEffectBase.Create({name = 'a'}, nil, nil, nil, nil, nil, nil, nil)");

        Assert.NotNull(top.Owner.GetComponent<ScreenEffectBase>());
        Assert.Null(below.Owner.GetComponent<ScreenEffectBase>());
        // Position 2 is the upper right corner of the screen, projected by the chosen camera at
        // distance 1. With the other camera it would come from a different projection.
        Assert.Equal(top.ScreenToWorldPoint(new Vector3(1280, 720, 1)), ScreenEffectBase.mesh!.Positions[2]);
        Assert.Same(below, UICamera.FindCameraForLayer(6)?.cachedCamera);
        flat.Owner.DestroyNow();
        deep.Owner.DestroyNow();
    }

    [Fact]
    public void Create_covers_the_screen_calls_on_enable_and_forwards_the_frame_until_replaced_then_destroyed()
    {
        var root = UIRoot.Create(5);
        var camera = UICamera.list[0].cachedCamera;
        Run("effect = ScreenEffectBase.Create({name = 'a'}, nil, note('enable'), note('disable'), note('destroy'), nil, note('update'), note('late'))");
        RunFrames();
        var quad = ScreenEffectBase.render!;
        var corners = ScreenEffectBase.mesh!.Positions.ToArray();

        // The enable call comes from Create, and the other two come from the single frame, update
        // before late.
        Assert.Equal("enable:a update:a late:a", Run("return table.concat(calls, ' ')"));
        Assert.True(quad.Owner.ActiveSelf);
        // Corners 0, 2 and 4 are the lower left, upper right and lower right of the screen, one
        // unit in front of the camera.
        Assert.Equal(camera.ScreenToWorldPoint(new Vector3(0, 0, 1)), corners[0]);
        Assert.Equal(camera.ScreenToWorldPoint(new Vector3(1280, 720, 1)), corners[2]);
        Assert.Equal(camera.ScreenToWorldPoint(new Vector3(1280, 0, 1)), corners[4]);

        // A second Create returns the same Lua object but binds it to table b and its callbacks.
        // With calls emptied, an entry ending in "a" would betray an old binding.
        Run("calls = {} again = ScreenEffectBase.Create({name = 'b'}, nil, nil, note('disable'), note('destroy'), nil, nil, nil)");
        Assert.Equal("True", Run("return rawequal(effect, again)"));
        var effect = camera.Owner.GetComponent<ScreenEffectBase>()!;
        // Switching off notes "disable:b" and hides the quad. Switching on again notes nothing, as
        // no enable callback was passed, and the quad stays hidden.
        effect.Enabled = false;
        effect.Enabled = true;
        RunFrames();
        Assert.False(quad.Owner.ActiveSelf, "only Create shows the quad again");
        Assert.Same(quad, ScreenEffectBase.render);

        // Switched off by hand above, then once more by being destroyed.
        effect.DestroyNow();
        // Destroying an enabled effect disables it first, so the second "disable:b" comes before
        // "destroy:b".
        Assert.Equal("disable:b disable:b destroy:b", Run("return table.concat(calls, ' ')"));
        root.Owner.DestroyNow();
    }
}
