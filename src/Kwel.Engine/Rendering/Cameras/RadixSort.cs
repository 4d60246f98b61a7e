namespace Kwel.Engine;

/// <summary>Sorts keys in time that grows only linearly with their number.</summary>
internal static class RadixSort
{
    private const int DigitBits = 8, Digits = 1 << DigitBits;

    /// <summary>Sorts by the bits from <paramref name="lowestBit"/> up; keys that are equal there keep their order.</summary>
    /// <param name="spare">Working room as long as the keys.</param>
    public static void Sort(Span<ulong> keys, Span<ulong> spare, int lowestBit)
    {
        ulong differing = 0;
        foreach (ulong key in keys)
            differing |= key ^ keys[0];

        Span<int> places = stackalloc int[Digits];
        Span<ulong> from = keys, to = spare;
        for (int shift = lowestBit; shift < 64; shift += DigitBits)
        {
            if ((byte)(differing >> shift) == 0)
                continue;
            places.Clear();
            foreach (ulong key in from)
                places[(byte)(key >> shift)]++;
            for (int digit = 0, start = 0; digit < Digits; digit++)
                (places[digit], start) = (start, start + places[digit]);
            foreach (ulong key in from)
                to[places[(byte)(key >> shift)]++] = key;

            var sorted = to;
            to = from;
            from = sorted;
        }
        from.CopyTo(keys);
    }
}
