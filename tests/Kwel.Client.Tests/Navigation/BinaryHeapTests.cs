/*
 * Compares the heap with a plain sorted list on random small integers, where duplicates are
 * common, and then pins the order in which equal items leave.
 */
using CsCheck;
using Kwel.Client.Navigation;

namespace Kwel.Client.Tests;

public sealed class BinaryHeapTests
{
    [Fact]
    public void Items_leave_in_order_whatever_is_searched_or_removed_in_between() =>
        Gen.Int[0, 20].List[0, 60].Select(Gen.Int[0, 20]).Sample((items, probe) =>
        {
            var heap = new BinaryHeap<int>().Copy();
            items.ForEach(heap.Add);
            Assert.Equal(items.Contains(probe), heap.Contains(probe));
            Assert.Equal(items.Remove(probe), heap.Remove(probe));
            heap.Add(probe);
            items.Add(probe);

            int[] copied = new int[items.Count + 1];
            heap.Copy().CopyTo(copied, 1);
            Assert.Equal(items.Order(), copied[1..]);
            Assert.Equal(items.Order(), items.Select(_ => heap.Remove()).ToList());
            Assert.False(heap.Front(out _));
        });

    [Fact]
    public void Equal_items_leave_in_the_order_that_paths_depend_on()
    {
        // With equal keys A leaves first, then E, the last one added, and the rest backwards. This
        // fits a heap that moves its last item to the emptied front and swaps no equals.
        var heap = new BinaryHeap<PriorityInfo>();
        foreach (string name in new[] { "A", "B", "C", "D", "E" })
            heap.Add(new PriorityInfo(name, 1));

        Assert.Equal("AEDCB", string.Concat(Enumerable.Range(0, 5).Select(_ => heap.Remove().path)));
    }
}
