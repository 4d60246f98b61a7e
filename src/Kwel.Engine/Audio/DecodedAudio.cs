namespace Kwel.Engine;

/// <summary>Samples of a decoded sound, channels interleaved.</summary>
internal readonly record struct DecodedAudio(float[] Samples, int Channels, int Frequency);
