namespace Kwel.Sample.Art;

/// <summary>The sample's sounds: the music of the loading screen, a click for buttons, the loop of a river, and a blow that lands.</summary>
internal sealed class Sounds : IArtwork
{
    private const float Tau = MathF.Tau;

    // A slow round of four chords, each a root, a third and a fifth, in hertz.
    private static readonly float[][] Chords =
    [
        [220.00f, 261.63f, 329.63f],
        [174.61f, 220.00f, 261.63f],
        [196.00f, 246.94f, 293.66f],
        [164.81f, 207.65f, 246.94f],
    ];

    private const float ChordSeconds = 2;

    public void Make(ArtFolder folder)
    {
        var sounds = folder.Bundles["sound"];
        sounds.Sound("scene/loading_music.kwel3d/loading_music.wav", Chords.Length * ChordSeconds, Music);
        sounds.Sound("ui/click.kwel3d/click.wav", 0.08f, Click);
        sounds.Sound("ambient/river.kwel3d/river.wav", 4, new River().At);
        sounds.Sound("fight/hit.kwel3d/hit.wav", 0.25f, new Blow().At);
    }

    /// <summary>Soft chords under a plucked arpeggio; the end meets the start, so that it loops without a seam.</summary>
    private static float Music(float t)
    {
        int index = (int)(t / ChordSeconds) % Chords.Length;
        float local = t % ChordSeconds, swell = MathF.Sin(MathF.PI * local / ChordSeconds);
        var chord = Chords[index];
        float pad = 0;
        foreach (float note in chord)
            pad += MathF.Sin(Tau * note * t) + 0.3f * MathF.Sin(Tau * 2 * note * t);
        float step = local % 0.25f;
        float pluck = MathF.Sin(Tau * 2 * chord[(int)(local / 0.25f) % chord.Length] * t) * MathF.Exp(-step * 14);
        return 0.08f * swell * pad + 0.18f * pluck;
    }

    /// <summary>A short tick that falls in pitch.</summary>
    private static float Click(float t) => MathF.Sin(Tau * (1800 - 9000 * t) * t) * MathF.Exp(-t * 60) * 0.8f;

    /// <summary>A blow: a low thump under a short crack of noise.</summary>
    private sealed class Blow
    {
        private uint _seed = 88675123;

        public float At(float t)
        {
            _seed ^= _seed << 13;
            _seed ^= _seed >> 17;
            _seed ^= _seed << 5;
            float noise = _seed / (float)uint.MaxValue * 2 - 1;
            float thump = MathF.Sin(Tau * (140 - 200 * t) * t) * MathF.Exp(-t * 18);
            return 0.7f * thump + 0.35f * noise * MathF.Exp(-t * 70);
        }
    }

    /// <summary>Running water: noise, smoothed and swelling slowly, the same at its end as at its start.</summary>
    private sealed class River
    {
        private uint _seed = 2463534242;
        private float _low, _high;

        public float At(float t)
        {
            _seed ^= _seed << 13;
            _seed ^= _seed >> 17;
            _seed ^= _seed << 5;
            float noise = _seed / (float)uint.MaxValue * 2 - 1;
            _low += (noise - _low) * 0.08f;
            _high += (noise - _high) * 0.5f;
            float swell = 0.75f + 0.25f * MathF.Sin(Tau * t / 4);
            float fade = Math.Min(1, Math.Min(t, 4 - t) * 20);
            return (_low * 1.6f + (_high - _low) * 0.25f) * swell * fade;
        }
    }
}
