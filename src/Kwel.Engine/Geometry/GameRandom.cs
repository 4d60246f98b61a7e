namespace Kwel.Engine;

/// <summary>The main thread's random numbers. Seeding it makes a run repeatable.</summary>
public static class GameRandom
{
    private const int Steps = 1 << 24;
    private static Random _source = new();

    /// <summary>A number from 0 to 1, both included.</summary>
    public static float Value => _source.Next(Steps + 1) / (float)Steps;

    public static void Seed(int seed) => _source = new Random(seed);

    /// <summary>A number between the two ends, both included.</summary>
    public static float Range(float from, float to) => float.Lerp(from, to, Value);

    /// <summary>A whole number from <paramref name="from"/> up or down to <paramref name="to"/>, which is excluded unless they are equal.</summary>
    public static int Range(int from, int to) => from <= to ? _source.Next(from, to) : _source.Next(to, from) + 1;
}
