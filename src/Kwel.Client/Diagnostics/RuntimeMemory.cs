namespace Kwel.Client.Diagnostics;

/// <summary>The runtime's own memory figures, in bytes.</summary>
internal static class RuntimeMemory
{
    /// <summary>What the managed heap has committed.</summary>
    public static long Reserved => GC.GetGCMemoryInfo().TotalCommittedBytes;

    /// <summary>What live and not yet collected objects take.</summary>
    public static long Allocated => GC.GetTotalMemory(forceFullCollection: false);

    /// <summary>Committed but holding no object: the gaps between objects, and what lies beyond the heap's last collection.</summary>
    public static long ReservedUnused
    {
        get
        {
            var heap = GC.GetGCMemoryInfo();
            return heap.FragmentedBytes + Math.Max(0, heap.TotalCommittedBytes - heap.HeapSizeBytes);
        }
    }

    /// <summary>The size of the managed heap at the last collection.</summary>
    public static long HeapSize => GC.GetGCMemoryInfo().HeapSizeBytes;

    public static long UsedHeap => Allocated;
}
