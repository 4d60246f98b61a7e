namespace Kwel.Client.Model;

/// <summary>The multiply-by-33 hash of template keys. Unlike the runtime's hashes, it is the same in every run.</summary>
internal static class HashUtil
{
    private const int cHash = 5381;

    public static int InitHashValue() => cHash;

    /// <summary>Folds in the four bytes, least significant first.</summary>
    public static void HashCode(ref int hash, int value)
    {
        for (int shift = 0; shift < 32; shift += 8)
            hash = hash * 33 + (byte)(value >> shift);
    }

    /// <summary>Folds in the text's own multiply-by-31 hash; null adds nothing.</summary>
    public static void HashCode(ref int hash, string? text)
    {
        if (text is null)
            return;
        int own = 0;
        foreach (char unit in text)
            own = own * 31 + unit;
        HashCode(ref hash, own);
    }
}
