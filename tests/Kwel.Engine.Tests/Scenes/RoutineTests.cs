/*
 * Checks when routines are resumed, what ends them and how time scaling affects the clocks. Steps
 * and Note record frame numbers relative to the one in which the test began, and each frame lasts
 * 0.1 seconds. An expected list therefore reads as a timeline, with 0 for work done before any
 * frame has run.
 */
namespace Kwel.Engine.Tests;

public sealed class RoutineTests : EngineTest
{
    private readonly List<int> _frames = [];
    private readonly int _firstFrame = Time.FrameNumber;

    /// <summary>
    /// Notes at 0 at once, at 1 after NextFrame and at 6 after 0.5 seconds, or five frames. The
    /// follower waits for the routine itself and goes on in the same frame in which that ends.
    /// </summary>
    [Fact]
    public void Steps_run_at_once_and_then_when_their_wait_is_over()
    {
        var routine = Routines.Start(Steps(Wait.NextFrame, 0.5f));
        Routines.Start(Follower());
        RunFrames(10);

        Assert.Equal([0, 1, 6, 6], _frames);

        IEnumerator<Wait> Follower()
        {
            yield return routine;
            Note();
        }
    }

    /// <summary>
    /// The probe is started in frame 1, so the first note is 1 and the next 2. A wait of zero
    /// seconds still costs a frame, which gives 3.
    /// </summary>
    [Fact]
    public void A_routine_started_in_a_frame_is_not_resumed_in_that_frame()
    {
        Probe.On(new SceneObject(), then: call =>
        {
            if (call == "started")
                Routines.Start(Steps(Wait.NextFrame, 0));
        });
        RunFrames(5);

        Assert.Equal([1, 2, 3], _frames);
    }

    /// <summary>
    /// Repeats at 0, 2 and 4 although its owner is disabled. Deactivation after frame 4 ends it for
    /// good, so no 6 or 8 follows the reactivation.
    /// </summary>
    [Fact]
    public void An_owned_routine_outlives_disabling_but_not_deactivation()
    {
        var owner = Probe.On(new SceneObject());
        var routine = owner.Repeat(Note, delay: 0, interval: 0.2f);
        owner.Enabled = false;
        RunFrames(4);
        owner.Owner.SetActive(false);
        owner.Owner.SetActive(true);
        RunFrames(4);

        Assert.Equal([0, 2, 4], _frames);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void A_failure_ends_only_that_routine()
    {
        var failing = Routines.Start(Failing());
        Routines.Start(Steps(Wait.NextFrame, 0));
        RunFrames(3);

        Assert.True(failing.IsDone);
        Assert.Single(TakeErrors());
        Assert.Equal([0, 1, 2], _frames);

        static IEnumerator<Wait> Failing()
        {
            yield return Wait.NextFrame;
            throw new InvalidOperationException();
        }
    }

    [Fact]
    public void The_scale_slows_game_time_and_leaves_real_time()
    {
        var (game, real) = (Time.ExactGameTime, Time.ExactRealTime);
        Time.Scale = 0.5f;
        Clock.Advance(3600);
        RunFrames();

        // Real time gains 3600 plus one frame of 0.1, and game time half of that, so a long gap is
        // counted in full.
        Assert.Equal(1800.05, Time.ExactGameTime - game, 3);
        Assert.Equal(3600.1, Time.ExactRealTime - real, 3);
    }

    private void Note() => _frames.Add(Time.FrameNumber - _firstFrame);

    private IEnumerator<Wait> Steps(Wait first, float thenSeconds)
    {
        Note();
        yield return first;
        Note();
        yield return Wait.Seconds(thenSeconds);
        Note();
    }
}
