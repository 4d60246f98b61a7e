namespace Kwel.Client.Effects;

/// <summary>The quality level that the device runs at.</summary>
public static class HardWareQuality
{
    private static readonly QualityInfo Current = new();

    /// <summary>The settings of the current level.</summary>
    public static QualityInfo GetQualityInfo() => Current;

    /// <summary>The settings of one level.</summary>
    public sealed class QualityInfo
    {
        /// <summary>Seconds between two timed passes of a pool of scene objects.</summary>
        public float mUpdateFrequency = 20;

        /// <summary>Seconds without a hit after which such a pool begins to release a key's objects.</summary>
        public float mWornTime = 180;
    }
}
