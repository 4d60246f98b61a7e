/*
 * Drives the animation calls of a model from Lua and checks them against the animator and the
 * notes that callbacks leave. A test creates its wolf, sends requests through the script global
 * "a", runs a counted number of frames and compares. With a tenth of a second to the frame, the
 * frame counts are the clip positions, so changing one shifts the expected results. Where notes
 * are read more than once, the later read shows only what was heard since.
 */
namespace Kwel.Client.Tests;

// No camera sees these models. Clips last a second, which is ten frames.
public sealed class ModelAnimationTests : ModelTest
{
    [Fact]
    public void Requests_cut_fade_and_do_not_restart_a_loop()
    {
        Run("a = create(Monster, wolf()); a:SetBornAnimName('attack')");
        // The request comes before there is an object to play it, so it is refused, and the model
        // starts with its born animation instead.
        Assert.Equal("False", Run("return a:SetAnimation('run', Loop, Cut, 0)"));
        RunUntil(Model("a").IsInstanceObjValid);
        Assert.Equal("attack 1 0", Run("return a:GetCurrentAnimationName(), a:GetAnimateLength('run'), a:GetAnimateLength('null')"));

        Assert.Equal("True True", Run("return a:SetAnimation2('run', Loop, Fade, 0.2, 0.5), a:IsCurrentAnimationInTransition()"));
        RunFrames(10);
        Assert.Equal("False False", Run("return a:SetAnimation('run', Loop, Fade, 0), a:IsCurrentAnimationInTransition()"));
        Run("a:PauseAnimation()");
        RunFrames(5);
        Run("a:ResumeAnimation()");
        RunFrames();
        // The run began at 0.2; ten frames add 1.0, the five paused ones nothing and the last one
        // 0.1, which makes 1.3. Had the second request restarted the loop, this would be lower.
        Assert.Equal(1.3, Model("a").GetCurrentAnimationNormalizedTime(), tolerance: 1e-3);

        Assert.Equal("True dance", Run("return a:SetAnimation('dance', Once, Cut, 0), a:GetCurrentAnimationName()"));
        // The request for "dance" is accepted and its name reported, yet the animator stays in the
        // state it had.
        Assert.Equal("run", Model("a").GetInstance().ObjAnimation!.CurrentState().Name);
    }

    [Fact]
    public void A_new_model_runs_at_full_speed_before_any_request()
    {
        var wolf = Spawn("a", "Monster", "wolf()");
        Run("a:PauseAnimation(); a:ResumeAnimation()");
        Assert.Equal(1, wolf.GetInstance().ObjAnimation!.Speed);
    }

    [Fact]
    public void Callbacks_fire_once_a_play_at_their_time_and_the_last_registered_first()
    {
        Spawn("a", "Monster", "wolf()");
        // The closing true drops what was registered for the clip before, so "replaced" is never
        // heard.
        Run("""
            local Mode = ModelData.AnimCBMode
            a:RegisterAnimCallback("run", note("replaced"), Mode.AnimCBLoop, 0)
            a:RegisterAnimCallback("run", note("every"), Mode.AnimCBLoop, 0.5, true)
            a:RegisterAnimCallback("run", note("once"), Mode.AnimCBOnce, 0.5)
            a:RegisterAnimCallback("run", note("end"), Mode.AnimCBOnce, ModelData.AnimCBTime.AnimEnd)
            assert(a:RegisterAnimCallback("null", note("never"), Mode.AnimCBOnce, 0) == nil)
            a:SetAnimation("run", Loop, Cut, 0)
            """);
        RunFrames(4);
        Assert.Equal("", Notes);
        RunFrames(30);
        // About three loops have passed, but "every" is heard once: its mode renews it for a new
        // play, not for a new loop.
        Assert.Equal("once every end", Notes);

        Run("a:PlayAnimation('run')");
        RunFrames(30);
        Assert.Equal("every", Notes);
    }

    [Fact]
    public void Frames_of_a_running_and_turning_model_allocate_nothing()
    {
        var wolf = Spawn("a", "Monster", "wolf()");
        wolf.SetSkinMeshRenderAlwaysUpdate(true);
        Run("a:RegisterAnimCallback('run', note('end'), 1, 1000); a:SetAnimation('run', Loop, Cut, 0)");
        wolf.SetSmoothRotateSpeed(0.1f);
        wolf.SmoothDir(170);
        Settle();

        // Settling comes first, so that the work of loading and of starting the clip is over
        // before the count is taken. The 250 frames take the clip through 25 loops.
        long before = GC.GetAllocatedBytesForCurrentThread();
        RunFrames(250);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Theory]
    [InlineData("a:UnRegisterAnimCallback(second)", "first")]
    [InlineData("a:RegisterAnimCallback('run', note('new'), 1, 0, true)", "new")]
    [InlineData("a:SetAnimation('stat', Loop, Cut, 0)", "")]
    [InlineData("a:Destroy(); create(Monster, wolf())", "ready")]
    [InlineData("assert(false)", "second first")]
    public void A_callback_may_do_anything_to_the_others(string deed, string heard)
    {
        Spawn("a", "Monster", "wolf()");
        // The last one registered runs first, so the deed is done while "second" and "first" still
        // wait for their turn in the same pass.
        Run($"""
            a:RegisterAnimCallback("run", note("first"), 1, 0)
            second = a:RegisterAnimCallback("run", note("second"), 1, 0)
            a:RegisterAnimCallback("run", function() {deed} end, 1, 0)
            a:SetAnimation("run", Once, Cut, 0)
            """);
        RunFrames(5);

        Assert.Equal(heard, Notes);
        Assert.Equal(deed == "assert(false)" ? 1 : 0, TakeErrors().Length);
    }
}
