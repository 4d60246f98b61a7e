/*
 * Checks how lists of vectors share arrays through a static pool: released or outgrown arrays go
 * into it, new lists draw from it, and Update drops those left idle. Lists of other element types
 * are shown to work without it. The pool outlives each test, so the constructor turns it on and
 * Dispose turns it off.
 */
using Kwel.Engine;
using Kwel.Widgets;

namespace Kwel.Widgets.Tests;

public sealed class BetterListTests : EngineTest
{
    public BetterListTests() => BetterList<Vector3>.UsePool = true;

    public override void Dispose()
    {
        // The settings are put back before the base class runs, because its check for logged
        // errors may throw.
        BetterList<Vector3>.UsePool = false;
        BetterList<Vector3>.timeOut = 30;
        base.Dispose();
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(3, 4)]
    [InlineData(33, 64)]
    public void MinimumSizesArePowersOfTwoFromTwo(int wanted, int size) => Assert.Equal(size, BetterList<int>.GetMinSize(wanted));

    [Fact]
    public void AReleasedArrayGoesToTheNextListOfItsSizeWithItsOldContents()
    {
        var first = new BetterListVector3();
        for (int i = 0; i < 20; i++)
            first.Add(i, i, i);
        var array = first.buffer;
        first.Release();
        Assert.Null(first.buffer);
        Assert.Equal(0, first.size);

        var second = new BetterListVector3();
        second.Add(-1, -1, -1);
        Assert.Same(array, second.buffer);
        // Slot 19 was written by the first list; neither the release nor the reuse has cleared it.
        Assert.Equal(new Vector3(19, 19, 19), second.buffer![19]);
    }

    [Fact]
    public void GrowingGivesTheSmallerArrayBack()
    {
        var list = new BetterListVector3();
        // The 33rd item no longer fits into 32 slots, so the list moves to an array of 64 and
        // gives up the smaller one.
        for (int i = 0; i < 33; i++)
            list.Add(new Vector3(i));
        Assert.Equal(64, list.buffer!.Length);
        Assert.Equal(new Vector3(32), list[32]);
        var reused = new BetterListVector3();
        reused.Add(Vector3.One);
        Assert.Equal(32, reused.buffer!.Length);
        list.Destroy();
        Assert.Equal(0, list.size);
    }

    [Fact]
    public void EachSweepDropsOneIdleArrayOfEachSize()
    {
        // The pool may already hold arrays, so the counts are measured from here.
        int before = BetterList<Vector3>.PooledCount;
        var lists = new BetterListVector3[5];
        // The five lists hold their arrays at the same time, so none can reuse another's.
        for (int i = 0; i < lists.Length; i++)
            (lists[i] = new BetterListVector3()).Add(Vector3.One);
        foreach (var list in lists)
            list.Release();
        Assert.Equal(before + 5, BetterList<Vector3>.PooledCount);
        BetterList<Vector3>.Update();
        // A sweep right after the release drops nothing, as no array has been idle for long
        // enough.
        Assert.Equal(before + 5, BetterList<Vector3>.PooledCount);
        // Goes just past the timeOut of 30.
        Clock.Advance(31);
        for (int pass = 1; pass <= 5; pass++)
        {
            BetterList<Vector3>.Update();
            // An upper bound, since a sweep may also drop arrays of other sizes.
            Assert.True(BetterList<Vector3>.PooledCount <= before + 5 - pass);
        }
    }

    [Fact]
    public void UnpooledElementTypesKeepTheirArrays()
    {
        var names = new BetterList<string>();
        names.Add("a");
        var array = names.buffer;
        names.Destroy();
        // Without a pool, Destroy leaves the list its array; Release lets go of it.
        Assert.Same(array, names.buffer);
        names.Release();
        Assert.Null(names.buffer);
        Assert.Equal(0, BetterList<string>.PooledCount);
        Assert.Throws<NotSupportedException>(() => names.Add(1, 2));
    }

    [Fact]
    public void TheTransformingCopyReplacesTheContentsAndFlattens()
    {
        var target = new BetterListVector3();
        // Ten old items make sure that the copy replaces them: the size must become 4, not 14.
        for (int i = 0; i < 10; i++)
            target.Add(9, 9, 9);
        var source = new BetterListVector3();
        for (int i = 0; i < 4; i++)
            source.Add(i, 1, 5);
        // Scales first and then moves: (3, 1, 5) becomes (6, 2, 10), then (16, 22, 40), and
        // flattening sets z to 0.
        var m = Matrix4x4.CreateScale(2) * Matrix4x4.CreateTranslation(10, 20, 30);
        target.AddRangeWithMatrix(source, m);
        Assert.Equal(4, target.size);
        Assert.Equal(new Vector3(16, 22, 0), target[3]);

        var copy = new BetterListVector3();
        copy.Add(1, 1);
        // Unlike the copy with a matrix, AddRange keeps the item already there and appends after
        // it.
        copy.AddRange(target);
        Assert.Equal([new Vector3(1, 1, 0), new(10, 22, 0), new(12, 22, 0), new(14, 22, 0), new(16, 22, 0)], copy.Span.ToArray());
    }
}
