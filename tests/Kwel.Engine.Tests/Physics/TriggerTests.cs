/*
 * Checks the trigger callbacks of overlapping boxes. Box gives each collider a Listener that
 * writes what it hears into the shared _heard list, and Step clears the list, runs a frame and
 * returns a copy. The lines come in the order of the calls, so the tests compare order as well as
 * content.
 */
namespace Kwel.Engine.Tests;

public sealed class TriggerTests : EngineTest
{
    private readonly List<string> _heard = [];

    /// <summary>
    /// As long as a frame of the test clock, so that each Step sees one round of callbacks.
    /// </summary>
    public TriggerTests() => Time.PhysicsStep = 0.1f;

    [Fact]
    public void Both_sides_hear_enter_stay_and_exit_and_a_rider_does_not_flicker()
    {
        var (lift, rider) = (Box("lift", isTrigger: true), Box("rider", isTrigger: false));
        rider.Transform.Position = new(0, 5, 0);
        Assert.Empty(Step());

        // Two boxes of size 1 at distance 1 merely touch, and that counts as an overlap. Moving
        // both by uneven amounts rounds the gap between them, which must not cause an exit.
        rider.Transform.Position = Vector3.UnitY;
        Assert.Equal(["lift entered rider", "rider entered lift"], Step());
        for (int i = 0; i < 50; i++)
        {
            lift.Transform.Position += new Vector3(0.3f, 7.31f, 0);
            rider.Transform.Position += new Vector3(0.3f, 7.31f, 0);
            Assert.Equal(["lift stayed rider", "rider stayed lift"], Step());
        }

        rider.Enabled = false;
        Assert.Equal(["lift exited rider", "rider exited lift"], Step());
        Assert.Empty(Step());
    }

    /// <summary>
    /// Along the diagonal one box reaches 0.707 and the turned one 0.5, together 1.207. Centres 0.8
    /// * 1.414 = 1.131 apart overlap, 1.273 apart do not, although their axis-aligned bounds still
    /// would. In the last row neither box is a trigger.
    /// </summary>
    [Theory]
    [InlineData(true, 0.8f, true)]
    [InlineData(true, 0.9f, false)]
    [InlineData(false, 0, false)]
    public void Only_a_real_overlap_with_a_trigger_counts(bool triggers, float diagonal, bool touches)
    {
        Box("a", triggers);
        Box("b", triggers).Transform.SetLocalPose(new(diagonal, 0, diagonal), Rotations.Euler(0, 45, 0), Vector3.One);

        Assert.Equal(touches ? 2 : 0, Step().Length);
    }

    [Fact]
    public void A_callback_may_destroy_the_other_side()
    {
        Box("trap", isTrigger: true).GetComponent<Listener>()!.Hear = (_, other) => other.Owner.DestroyNow();
        var victim = Box("victim", isTrigger: false);

        // The victim would write to _heard if it were still called, so the empty result shows that
        // it hears neither an enter nor an exit once destroyed.
        Assert.Empty(Step().Concat(Step()));
        Assert.False(victim.IsAlive());
    }

    private BoxCollider Box(string name, bool isTrigger)
    {
        var box = new SceneObject(name).AddComponent<BoxCollider>();
        box.IsTrigger = isTrigger;
        box.Owner.AddComponent<Listener>().Hear = (what, other) => _heard.Add($"{name} {what} {other.Name}");
        return box;
    }

    private string[] Step()
    {
        _heard.Clear();
        RunFrames();
        return [.. _heard];
    }

    private sealed class Listener : Component
    {
        /// <summary>
        /// Must be set before the first step, as the callbacks call it without a check.
        /// </summary>
        public Action<string, Collider> Hear { get; set; } = null!;

        protected override void OnTriggerEntered(Collider other) => Hear("entered", other);

        protected override void OnTriggerStayed(Collider other) => Hear("stayed", other);

        protected override void OnTriggerExited(Collider other) => Hear("exited", other);
    }
}
