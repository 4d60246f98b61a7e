/*
 * Exercises the three pools: ObjectPool for plain objects, DrevBehaviourPool for components on
 * scene objects, and GameObjectPool, which caches scene objects by key. The first two identify a
 * returned object by its hash code and report to PoolMonitor, while the third shrinks when it is
 * full or when Update finds keys that go without hits. Time-based tests install a FixedStepClock
 * and advance it with RunFrames before calling Update. PoolOf builds a filled cache whose release
 * callback notes names in _released, so tests can check what was dropped and in which order.
 */
using Kwel.Client.Effects;
using Kwel.Client.Model;

namespace Kwel.Client.Tests;

public sealed class PoolTests : ClientTest
{
    /// <summary>
    /// Names of the objects that a GameObjectPool has let go, oldest release first. The callback
    /// given in PoolOf fills it.
    /// </summary>
    private readonly List<string> _released = [];

    /// <summary>
    /// Eleven records are given back in both cases, one more than the shrink point. With 11 rented,
    /// six are destroyed and five remain; with 20 rented, nine are still out and seven of the
    /// eleven are destroyed, leaving 13 in total and 4 idle.
    /// </summary>
    [Theory]
    [InlineData(11, 5, 5)]
    [InlineData(20, 13, 4)]
    public void Passing_the_shrink_point_destroys_the_last_given_back(int rented, int total, int idle)
    {
        var pool = new ObjectPool<Record>(minNum: 5, shrinkPoint: 10);
        var records = Enumerable.Range(0, rented).Select(_ => pool.RentObject()!).ToArray();

        foreach (var record in records[..11])
            pool.GiveBackObject(record.GetHashCode());

        Assert.Equal((total, idle), (pool.TotalObjCount, pool.IdleObjCount));
        // Idle records form a stack: the latest returned are destroyed, and the newest survivor is
        // the next one rented.
        Assert.Equal(records[idle..11], records.Where(record => record.Disposed));
        Assert.Same(records[idle - 1], pool.RentObject());
    }

    [Fact]
    public void A_record_is_reset_once_however_often_it_is_given_back()
    {
        // Both values are raised to 1, as the pool's information at the end shows. A later
        // Initialize returns false and leaves them alone.
        var pool = new ObjectPool<Record>(minNum: 0, shrinkPoint: -5);
        var record = pool.RentObject()!;

        // A hash code the pool does not know is ignored without a log line, whereas giving back a
        // known record twice logs a failure and does not reset it again.
        pool.GiveBackObject(record.GetHashCode() + 1);
        Assert.Empty(Log);
        pool.GiveBackObject(record.GetHashCode());
        pool.GiveBackObject(record.GetHashCode());

        Assert.Equal((1, 1), (record.Resets, pool.IdleObjCount));
        Assert.Contains("ObjectPool GiveBackObject failed", Log);
        Assert.False(pool.Initialize(typeof(Record), null, 5, 5));
        Assert.Equal("最小池大小1,收缩值1", PoolMonitor.GetInstance().GetPoolInfo(nameof(Record)));
    }

    [Fact]
    public void The_monitor_lists_the_pools_of_the_models_and_the_tiles_with_their_minimums_and_shrink_points()
    {
        // Made afresh, so that their pools meet this test's monitor.
        ModelDataManager.DestroyInstance();
        Kwel.Client.Scene.Scene2DLoadManager.DestroyInstance();
        // Reading the instances is what creates the managers, and with them the pools that the
        // monitor lists.
        _ = (ModelDataManager.Instance, ModelResourceManager.instance, Kwel.Client.Scene.Scene2DLoadManager.Instance);
        var monitor = PoolMonitor.GetInstance();

        string[] listed = [.. new[] { "ModelData", "AnimCBObject", "PartElement", "ResValue", "TileResCache" }.Select(name => monitor.GetPoolInfo(name) ?? "none")];
        Assert.Equal(["最小池大小5,收缩值50", "最小池大小5,收缩值30", "最小池大小5,收缩值30", "最小池大小20,收缩值50", "最小池大小10,收缩值200"], listed);
        Assert.Contains(monitor.GetLastPoolInfo(), pool => pool is { Name: "ResValue", Idle: >= 20 });
    }

    [Fact]
    public void A_record_that_cannot_be_made_is_a_warning_and_null()
    {
        // The constructor throws, and the pool turns that into a warning and a null result, so
        // callers of RentObject must be ready for null.
        Assert.Null(new ObjectPool<Unmakeable>(1, 1).RentObject());
        Assert.Contains("create instance failed", Log);
    }

    [Fact]
    public void A_pooled_component_is_active_while_rented_and_a_destroyed_one_is_never_handed_out()
    {
        var parent = new SceneObject("parent");
        var pool = new DrevBehaviourPool();
        pool.Initialize(typeof(EffectNWayMotion), 2, 4, parent, "Asset");

        var first = pool.RentObject()!;
        Assert.True(first.Owner is { ActiveSelf: true, Name: "Asset" });
        pool.GiveBackObject(first.GetHashCode());
        Assert.False(first.Owner.ActiveSelf);

        // The object is destroyed while it lies idle in the pool. RentObject has to pass over it
        // and supply a living one.
        first.Owner.DestroyNow();
        Assert.True(pool.RentObject().IsAlive());

        pool.Dispose();
        RunFrames();
        Assert.Equal((0, 0), (parent.Transform.ChildCount, pool.TotalObjCount));
    }

    [Fact]
    public void A_hit_takes_the_oldest_object_that_qualifies()
    {
        var pool = PoolOf(80, ("fx", 3));
        var threeWays = new SceneObject("three ways");
        // The second argument of TryHitCache is compared with this value. The plain objects fx0 to
        // fx2 answer to 0, so asking for 3 skips them although they are older.
        new SceneObject("motion", threeWays.Transform).AddComponent<EffectNWayMotion>().DirectionWay = 3;
        threeWays.SetActive(false);

        Assert.True(pool.AddCache("fx", threeWays));
        // Refused are an object that is already cached, an empty key and a null object.
        Assert.False(pool.AddCache("fx", threeWays) || pool.AddCache("", threeWays) || pool.AddCache("fx", null));
        Assert.Null(pool.TryHitCache("fx", 2));
        Assert.Same(threeWays, pool.TryHitCache("fx", 3));

        SceneObject.Find("fx0")!.DestroyNow();
        // Meeting a destroyed object costs one call: it is removed and the answer is null, and
        // only the next call reaches fx1.
        Assert.Null(pool.TryHitCache("fx", 0));
        Assert.Equal("fx1", pool.TryHitCache("fx", 0)!.Name);
    }

    [Fact]
    public void At_the_threshold_an_addition_trims_a_third_of_every_key()
    {
        // When the trim happens, "a" holds six and loses 6 / 3 = 2, its oldest, while "b" holds
        // two and loses 2 / 3 = 0. Of the nine added, seven remain.
        var pool = PoolOf(8, ("a", 6), ("b", 3));

        Assert.Equal(["a0", "a1"], _released);
        Assert.Equal(7, pool.GetAllCacheCount());
    }

    [Fact]
    public void A_key_without_hits_wears_away_pass_by_pass_even_when_it_is_added_to()
    {
        var pool = PoolOf(80, ("idle", 10), ("busy", 1));
        Time.Clock = new FixedStepClock(20.5);
        List<int> counts = [];

        for (int pass = 1; pass <= 15; pass++)
        {
            RunFrames();
            if (pass == 8)
                pool.AddCache("idle", new SceneObject("late"));
            // Taking the object out and putting it back gives "busy" a hit in every pass, which
            // keeps that key alive.
            pool.AddCache("busy", pool.TryHitCache("busy", 0));
            pool.Update();
            counts.Add(pool.GetCacheCountByKey("idle"));
        }

        // The list starts at pass 8, where "late" raises the ten to eleven. Adding is not a hit,
        // so the shrinking goes on from the next pass, by at least one each time, and the emptied
        // key disappears.
        Assert.Equal([11, 7, 5, 4, 3, 2, 1, 0], counts[7..]);
        Assert.Equal(["busy"], pool.GetPoolKeyList());
    }

    [Fact]
    public void A_pass_that_reaches_the_limit_goes_on_at_the_next_update()
    {
        var pool = PoolOf(80, [.. Enumerable.Range(0, 11).Select(key => ($"{key}", 1))]);
        Time.Clock = new FixedStepClock(200);
        RunFrames();

        // The numbers are running totals: four keys are emptied, four more, then the last three.
        // No frame runs in between, so a pass that was broken off continues without waiting for
        // time to pass.
        Assert.All([4, 8, 11], released =>
        {
            pool.Update();
            Assert.Equal(released, _released.Count);
        });
    }

    /// <summary>
    /// Objects are named by key and position, such as "a0", and added oldest first. Reaching the
    /// threshold while filling already trims the pool, which one test relies on.
    /// </summary>
    private GameObjectPool PoolOf(int threshold, params (string Key, int Count)[] contents)
    {
        var pool = new GameObjectPool(released => _released.Add(released.Name), threshold);
        foreach (var (key, count) in contents)
        {
            for (int i = 0; i < count; i++)
                pool.AddCache(key, new SceneObject(key + i));
        }
        return pool;
    }

    /// <summary>
    /// Counts resets and notes disposal. It keeps the default hash code, which is what the tests
    /// pass to GiveBackObject.
    /// </summary>
    private sealed class Record : IPooledObjSupporter, IDisposable
    {
        public int Resets { get; private set; }

        public bool Disposed { get; private set; }

        public void Reset() => Resets++;

        public void Dispose() => Disposed = true;
    }

    private sealed class Unmakeable
    {
        public Unmakeable() => throw new InvalidOperationException();
    }
}
