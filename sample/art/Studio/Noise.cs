namespace Kwel.Sample.Art;

/// <summary>Randomness that depends on the place alone, so that neighbouring pieces meet without a seam.</summary>
internal static class Noise
{
    /// <summary>From 0 to 1, unrelated from one cell to the next.</summary>
    public static float At(int x, int y, int seed = 0)
    {
        uint hash = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
        hash = (hash ^ hash >> 13) * 1274126177;
        return ((hash ^ hash >> 16) & 0xffffff) / (float)0xffffff;
    }

    /// <summary>From 0 to 1, in soft blotches about one unit across.</summary>
    public static float Smooth(Vector2 place, int seed = 0)
    {
        var (x, y) = ((int)MathF.Floor(place.X), (int)MathF.Floor(place.Y));
        float across = Ease.Between(0, 1, place.X - x);
        return float.Lerp(Row(y), Row(y + 1), Ease.Between(0, 1, place.Y - y));

        float Row(int row) => float.Lerp(At(x, row, seed), At(x + 1, row, seed), across);
    }
}
