/*
 * Drives the shared Aoi instance through its C# and script entry points and checks which markers
 * it announces to a watching hero. The constructor replaces the singleton before registering
 * handlers, so a test starts with no entities and no callbacks from an earlier one. The handlers
 * write "+id" on entering and "-id" on leaving into one list, and Pass empties that list, runs one
 * update and returns what the update added. News raised between two passes is therefore dropped.
 */
using Kwel.Client.Scene;
using static Kwel.Client.Scene.AoiType;

namespace Kwel.Client.Tests;

public sealed class AoiTests : ScriptTest
{
    private readonly List<string> _news = [];
    /// <summary>
    /// The handle that AddEntity returned, not the id 1; EntityUpdate takes handles.
    /// </summary>
    private readonly int _hero;

    public AoiTests()
    {
        Aoi.DestroyInstance();
        Area.RegisterEnterCallBackDelegate(NPC, (_, id) => _news.Add($"+{id}"));
        Area.RegisterLeaveCallBackDelegate(NPC, (_, id) => _news.Add($"-{id}"));
        Area.SetEnable(true);
        _hero = Area.AddEntity(isWatcher: true, MainRole, 1, Vector2.Zero);
    }

    private static Aoi Area => Aoi.Instance;

    /// <summary>
    /// The hero starts at 0, so 22 and 26 units are near and 50 is not. With the hero at 20, marker
    /// 4 is 46 away and leaves. Marker 1 stays unreported even after its own move to -500, until
    /// the radius call.
    /// </summary>
    [Fact]
    public void Markers_enter_when_near_and_leave_only_behind_a_watcher_that_moves()
    {
        int near = Add(1, x: -22);
        Add(2, x: 50);
        Add(3, x: 70);
        Add(4, x: -26);
        Assert.Equal("+1 +4", Pass());
        Assert.Equal("+2", Pass(heroX: 15));
        Assert.Equal("-4", Pass(heroX: 20));
        Assert.Equal("+3", Pass(heroX: 35));

        Area.EntityUpdate(near, new Vector2(-500, 0));
        Assert.Equal("", Pass());
        Area.SetRadis(Door, 100, 100);
        Assert.Equal("-1", Pass());
    }

    [Fact]
    public void A_marker_belongs_to_one_watcher_and_is_free_again_when_that_one_goes()
    {
        Area.AddEntity(isWatcher: true, MainRole, 2, Vector2.Zero);
        // Ids 10,000,000 apart give one handle, and the second add does not move the marker to
        // 900, or the pass could not announce 5.
        Assert.Equal(Add(5, x: 10), Add(10_000_005, x: 900));
        Add(6, x: 50);
        Assert.Equal("+5", Pass());

        Area.DelEntity(MainRole, 1);
        Area.DelEntity(MainRole, 2);
        Area.AddEntity(isWatcher: true, MainRole, 3, new Vector2(30, 0));
        Assert.Equal("+5 +6", Pass());
    }

    [Fact]
    public void A_script_callback_may_fail_or_remove_markers_that_are_still_to_be_announced()
    {
        // Entering marker 1 deletes marker 2 and then fails its assert; marker 3 must still be
        // announced and just one error logged.
        Run("Aoi.GetInstance():RegisterEnterCallBack(2, function(type, id) Aoi.GetInstance():DelEntity(type, id + 1) assert(id > 1) end)");
        for (int id = 1; id <= 3; id++)
            Add(id, x: id);

        Assert.Equal("+1 +3", Pass());
        Assert.Single(TakeErrors());
    }

    private static int Add(int id, float x) => Area.AddEntity(isWatcher: false, NPC, id, new Vector2(x, 0));

    private string Pass(float? heroX = null)
    {
        if (heroX is { } x)
            Area.EntityUpdate(_hero, new Vector2(x, 0));
        _news.Clear();
        Area.OnUpdate();
        return string.Join(' ', _news);
    }
}
