/*
 * Recognises a sound file by its first four bytes and decodes it whole into interleaved floats.
 * TryDecode hands WAV data to a chunk walk that ends in DecodeWaveData, and Ogg data to the
 * NVorbis reader. The helpers return null for success or the reason for refusal, and set the audio
 * only as their last step, so a failure leaves it at its default.
 */
using System.Buffers.Binary;
using NVorbis;

namespace Kwel.Engine;

/// <summary>Turns WAV and Ogg Vorbis files into float samples, refusing anything malformed, oversized or of more than two channels.</summary>
internal static class AudioDecoder
{
    /// <summary>About twelve minutes of sound at 44.1 kHz; a longer clip is refused rather than decoded into gigabytes.</summary>
    internal const int MaxFrames = 1 << 25;

    /// <summary>
    /// Format tags of the WAV header. The extensible one only says that the real tag stands further
    /// on in the chunk.
    /// </summary>
    private const int FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    public static bool TryDecode(ReadOnlySpan<byte> file, out DecodedAudio audio, out string? error)
    {
        audio = default;
        if (file.StartsWith("RIFF"u8))
            error = DecodeWave(file, out audio);
        else if (file.StartsWith("OggS"u8))
            error = DecodeVorbis(file.ToArray(), out audio);
        else
            error = "it is neither a WAV nor an Ogg Vorbis file";
        return error is null;
    }

    private static string? DecodeWave(ReadOnlySpan<byte> file, out DecodedAudio audio)
    {
        audio = default;
        if (file.Length < 12 || !file[8..12].SequenceEqual("WAVE"u8))
            return "the WAV file has no WAVE header";
        int format = 0, channels = 0, frequency = 0, bits = 0;
        var rest = file[12..];
        // Walks the chunks until the first data chunk, skipping unknown ones. Fewer than eight
        // bytes cannot hold another chunk header.
        while (rest.Length >= 8)
        {
            var id = rest[..4];
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(rest[4..8]);
            rest = rest[8..];
            // A size beyond the end of the file is cut to what is there, so a truncated data chunk
            // still yields its samples.
            var body = rest[..(int)Math.Min(size, (uint)rest.Length)];
            if (id.SequenceEqual("fmt "u8))
            {
                if (body.Length < 16)
                    return "the WAV format chunk is too short";
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                // Read as signed, so a rate of 2^31 or more turns negative and fails the range
                // check later.
                frequency = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                if (format == FormatExtensible)
                {
                    if (body.Length < 26)
                        return "the WAV format chunk is too short";
                    // The subformat identifier starts at byte 24, and its first two bytes are the
                    // real format tag.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Still 0 when no format chunk has been read.
                if (frequency == 0)
                    return "the WAV data comes before its format";
                return DecodeWaveData(body, format, channels, frequency, bits, out audio);
            }
            // Chunks are padded to an even length.
            long next = (long)size + (size & 1);
            // Kept as long because a size near 2^32 does not fit an int; past this check the cast
            // cannot overflow. A chunk of 5 bytes advances by 6.
            if (next >= rest.Length)
                break;
            rest = rest[(int)next..];
        }
        return "the WAV file has no data";
    }

    private static string? DecodeWaveData(ReadOnlySpan<byte> data, int format, int channels, int frequency, int bits, out DecodedAudio audio)
    {
        audio = default;
        if (channels is not (1 or 2))
            return $"{channels} channels (only one or two are played)";
        if (frequency is < 1000 or > 384000)
            return $"a sample rate of {frequency} Hz";
        // Besides refusing other encodings, this makes bits at least 8, so the division below
        // never meets a zero.
        if (!(format == FormatPcm && bits is 8 or 16 or 24 or 32) && !(format == FormatFloat && bits == 32))
            return $"format {format} with {bits} bits a sample (PCM of 8 to 32 bits and 32-bit float are played)";
        int bytesPerSample = bits / 8;
        // Rounds down and so drops an incomplete last frame: 1003 bytes of 16-bit stereo at 4
        // bytes a frame give 250 frames.
        int frames = data.Length / (bytesPerSample * channels);
        // Checked before the array is allocated; it also keeps frames * channels at 2^26 or less.
        if (frames > MaxFrames)
            return "the sound is too long";
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            var bytes = data.Slice(i * bytesPerSample, bytesPerSample);
            // Integers are divided by half their range, so the lowest becomes -1 and the highest
            // stays just below 1. Eight-bit samples are unsigned around 128: 0 gives -1, 255 gives
            // 127/128. The 24-bit case fills the top three bytes of an int and shifts back, which
            // carries the sign down: FF FF FF becomes -1, not 16777215.
            samples[i] = (format, bits) switch
            {
                (FormatFloat, _) => BinaryPrimitives.ReadSingleLittleEndian(bytes),
                (_, 8) => (bytes[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(bytes) / 32768f,
                (_, 24) => ((bytes[2] << 24 | bytes[1] << 16 | bytes[0] << 8) >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(bytes) / 2147483648f,
            };
        }
        audio = new DecodedAudio(samples, channels, frequency);
        return null;
    }

    private static string? DecodeVorbis(byte[] file, out DecodedAudio audio)
    {
        audio = default;
        try
        {
            using var reader = new VorbisReader(new MemoryStream(file, writable: false), closeOnDispose: true);
            int channels = reader.Channels, frequency = reader.SampleRate;
            if (channels is not (1 or 2))
                return $"{channels} channels (only one or two are played)";
            if (frequency is < 1000 or > 384000)
                return $"a sample rate of {frequency} Hz";
            // The stated length only sets the starting capacity, at most 2^22 floats, so a false
            // one cannot claim much memory; the list grows as samples arrive.
            var samples = new List<float>((int)Math.Clamp(reader.TotalSamples * channels, 0, 1 << 22));
            var chunk = new float[4096 * channels];
            for (int read; (read = reader.ReadSamples(chunk, 0, chunk.Length)) > 0;)
            {
                // Counted from what was really decoded, and before the chunk is added, so the list
                // never exceeds the limit.
                if (samples.Count / channels + read / channels > MaxFrames)
                    return "the sound is too long";
                samples.AddRange(chunk.AsSpan(0, read));
            }
            audio = new DecodedAudio([.. samples], channels, frequency);
            return null;
        }
        // The decoder reports broken streams with whatever exception its parser meets first.
        catch (Exception failure) when (failure is not OutOfMemoryException)
        {
            // Samples decoded before the failure are dropped, so a stream that breaks halfway
            // yields no sound.
            return $"the Ogg Vorbis stream is broken ({failure.Message})";
        }
    }
}
