namespace Kwel.Engine;

/// <summary>Where mixed sound goes: interleaved stereo float frames at the mixer's rate.</summary>
internal interface IAudioOutput
{
    /// <summary>Frames written and not yet heard.</summary>
    int QueuedFrames { get; }

    void Write(ReadOnlySpan<float> frames);

    /// <summary>Drops what is queued.</summary>
    void Clear();
}
