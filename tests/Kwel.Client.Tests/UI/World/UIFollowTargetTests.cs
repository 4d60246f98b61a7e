/*
 * Checks that UIFollowTarget places an object of one camera over a target seen by another, and
 * what happens when the target is missing. Create attaches a follower to a transform, the tests
 * set its cameras or delay, and running frames moves it.
 */
using Kwel.Client.UI;
using Kwel.Widgets;

namespace Kwel.Client.Tests.UI.World;

public sealed class UIFollowTargetTests : ClientTest
{
    private static Camera MakeCamera(string name, Vector3 position, bool orthographic)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.Transform.Position = position;
        if (orthographic)
            (camera.Orthographic, camera.OrthographicSize) = (true, 10);
        return camera;
    }

    [Fact]
    public void FollowersOfDifferentCamerasEachLandOverTheirTargets()
    {
        var game = MakeCamera("game", new Vector3(0, 0, -10), orthographic: false);
        // The two UI cameras differ in place and projection, so a result computed for one and
        // reused for the other would land in the wrong spot.
        var flat = MakeCamera("flat ui", new Vector3(0, 0, -5), orthographic: true);
        var deep = MakeCamera("deep ui", new Vector3(100, 0, -20), orthographic: false);
        var target = new SceneObject("hero");
        target.Transform.Position = new Vector3(1, 2, 0);

        var onFlat = new SceneObject("plate");
        UIFollowTarget.Create(onFlat.Transform, target.Transform, true);
        var onDeep = new SceneObject("bubble");
        UIFollowTarget.Create(onDeep.Transform, target.Transform, false);
        foreach (var (go, ui) in new[] { (onFlat, flat), (onDeep, deep) })
        {
            var follow = go.GetComponent<UIFollowTarget>()!;
            (follow.gameCamera, follow.uiCamera) = (game, ui);
        }
        RunFrames();

        foreach (var (go, ui) in new[] { (onFlat, flat), (onDeep, deep) })
        {
            // The follower's world position differs from the target's, so both are compared on the
            // screen: the target through the game camera, the follower through its own UI camera,
            // to one decimal.
            var expected = game.WorldToScreenPoint(target.Transform.Position);
            var landed = ui.WorldToScreenPoint(go.Transform.Position);
            Assert.Equal(expected.X, landed.X, 1);
            Assert.Equal(expected.Y, landed.Y, 1);
        }
        Assert.True(onFlat.Transform.Position.Z is 0 or -100000);
    }

    [Fact]
    public void AFollowerWaitsItsDelayAfterTheTargetIsGoneAndAWidgetFollowsByItself()
    {
        var target = new SceneObject("hero");
        var follower = new SceneObject("plate");
        UIFollowTarget.Create(follower.Transform, target.Transform, true);
        var follow = follower.GetComponent<UIFollowTarget>()!;
        follow.delayTime = 2;
        RunFrames();
        target.DestroyNow();
        // With frames of a tenth of a second, 15 frames make 1.5 s, still within the delay of 2,
        // and the ten after them make 2.5 s, past it.
        RunFrames(15);
        Assert.True(follower.IsAlive());
        RunFrames(10);
        Assert.False(follower.IsAlive());

        // For an object that has a UIWidget, Create adds no component and turns on the widget's
        // own following instead.
        var label = new SceneObject("name").AddComponent<UIWidget>();
        UIFollowTarget.Create(label.Transform, new SceneObject("other").Transform, true);
        Assert.Null(label.Owner.GetComponent<UIFollowTarget>());
        Assert.True(label.enableFollow);

        // A follower that never had a target switches itself off in its first frame.
        var lost = new SceneObject("lost").AddComponent<UIFollowTarget>();
        RunFrames();
        Assert.False(lost.Enabled);
    }
}
