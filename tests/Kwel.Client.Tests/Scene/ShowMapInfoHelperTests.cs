/*
 * Checks that one map overlay lives at a time: a second CreateInstance adds none to the persistent
 * root, and an overlay added to another object destroys the earlier component but leaves the root
 * object itself standing.
 */
using Kwel.Client.Scene;

namespace Kwel.Client.Tests;

public sealed class ShowMapInfoHelperTests : ClientTest
{
    [Fact]
    public void One_overlay_lives_and_one_placed_on_a_scene_object_takes_over_from_the_roots()
    {
        ShowMapInfoHelper.CreateInstance();
        var root = SceneObject.Find("mapInfoRoot")!;
        var first = ShowMapInfoHelper.GetInstance();
        Assert.Same(root.GetComponent<ShowMapInfoHelper>(), first);
        Assert.True(root.Persistent);
        ShowMapInfoHelper.CreateInstance();
        Assert.Single(root.GetComponents<ShowMapInfoHelper>());

        var placed = new SceneObject("debug").AddComponent<ShowMapInfoHelper>();
        Assert.Same(placed, ShowMapInfoHelper.GetInstance());
        Assert.False(first.IsAlive());
        Assert.Same(root, SceneObject.Find("mapInfoRoot"));
    }
}
