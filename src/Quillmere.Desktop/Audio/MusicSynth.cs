namespace Quillmere.Desktop.Audio;

/// <summary>
/// The shop's music, made from plain waves like the effects: a soft, unhurried loop of eight bars
/// in C major (C, A minor, F, G, C, A minor, F and G, C) with a warm pad, a round bass on the
/// first and third beats and a plucked tune from the pentatonic scale. Notes that ring past the
/// end wrap round to the start, so the loop joins without a seam. 16-bit mono.
/// </summary>
public static class MusicSynth
{
    public const int DefaultSampleRate = 22050;
    public const float BeatsPerMinute = 84f;
    public const int Bars = 8;
    public const int BeatsPerBar = 4;

    /// <summary>The loudest the music gets, of full scale: it sits under the effects.</summary>
    public const float Peak = 0.5f;

    public static float LoopSeconds => Bars * BeatsPerBar * 60f / BeatsPerMinute;

    // The chord of each half bar, as semitones above middle C for the pad (three notes) and the bass root.
    private static readonly int[][] Chords =
    {
        new[] { 0, 4, 7 },   // C
        new[] { -3, 0, 4 },  // A minor
        new[] { -7, -3, 0 }, // F
        new[] { -5, -1, 2 }, // G
    };

    private static readonly int[] ChordOfBar = { 0, 0, 1, 1, 2, 2, 3, 3, 0, 0, 1, 1, 2, 3, 0, 0 };

    // The tune: a pentatonic step per eighth note (-1 rests), two bars a line, the last line resolving home.
    private static readonly int[] Tune =
    {
        4, -1, 7, 9, 7, -1, 4, 2,   0, -1, 2, 4, 2, -1, -1, -1,
        9, -1, 7, 4, 7, -1, 9, 12,  9, -1, 7, -1, 4, -1, -1, -1,
        5, -1, 9, 7, 5, -1, 4, 2,   2, -1, 4, 7, 2, -1, -1, -1,
        4, -1, 7, 9, 12, -1, 9, 7,  4, -1, 2, -1, 0, -1, -1, -1,
    };

    public static short[] Render(int sampleRate = DefaultSampleRate)
    {
        if (sampleRate < 8000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "Use at least 8000 samples per second.");
        var beat = 60.0 / BeatsPerMinute;
        var length = (int)Math.Round(LoopSeconds * sampleRate);
        var loop = new float[length];

        var halfBar = beat * BeatsPerBar / 2.0;
        for (var h = 0; h < ChordOfBar.Length; h++)
        {
            var chord = Chords[ChordOfBar[h]];
            var start = h * halfBar;
            foreach (var note in chord)
                Pad(loop, sampleRate, start, halfBar, Hz(note), 0.11f);
            // The bass on the first and third beats: a beat per half bar.
            Bass(loop, sampleRate, start, beat * 1.6, Hz(chord[0] - 24 + (chord[0] < -4 ? 12 : 0)), 0.32f);
        }

        var eighth = beat / 2.0;
        for (var i = 0; i < Tune.Length; i++)
        {
            if (Tune[i] < 0)
                continue;
            Pluck(loop, sampleRate, i * eighth, eighth * 3.0, Hz(Tune[i] + 12), 0.2f);
        }

        Soften(loop, sampleRate, 2600f);
        return Pcm.FromWave(loop, Peak);
    }

    /// <summary>The frequency of a note given in semitones above middle C.</summary>
    private static double Hz(int semitones) => 261.6256 * Math.Pow(2.0, semitones / 12.0);

    /// <summary>A soft held chord tone: slow swell, gentle release, a little detuned shimmer.</summary>
    private static void Pad(float[] loop, int rate, double start, double seconds, double hz, float level) =>
        Note(loop, rate, start, (int)(seconds * rate * 1.35), t =>
        {
            var swell = Math.Min(1.0, t / 0.35) * Math.Min(1.0, Math.Max(0.0, (seconds * 1.35 - t) / (seconds * 0.5)));
            var wave = Math.Sin(2 * Math.PI * hz * t) + 0.5 * Math.Sin(2 * Math.PI * hz * 1.003 * t) + 0.12 * Math.Sin(4 * Math.PI * hz * t);
            return wave * swell * level;
        });

    /// <summary>A round low note that fades over its length.</summary>
    private static void Bass(float[] loop, int rate, double start, double seconds, double hz, float level) =>
        Note(loop, rate, start, (int)(seconds * rate), t =>
        {
            var envelope = Math.Min(1.0, t / 0.02) * Math.Exp(-t * 2.2) * (1.0 - t / seconds);
            return (Math.Sin(2 * Math.PI * hz * t) + 0.2 * Math.Sin(4 * Math.PI * hz * t)) * envelope * level;
        });

    /// <summary>A plucked tune note: quick attack, ringing decay, a soft second harmonic.</summary>
    private static void Pluck(float[] loop, int rate, double start, double seconds, double hz, float level) =>
        Note(loop, rate, start, (int)(seconds * rate), t =>
        {
            var envelope = Math.Min(1.0, t / 0.008) * Math.Exp(-t * 4.5) * (1.0 - t / seconds);
            var wave = Math.Sin(2 * Math.PI * hz * t) + 0.3 * Math.Sin(4 * Math.PI * hz * t) * Math.Exp(-t * 6.0);
            return wave * envelope * level;
        });

    /// <summary>Adds a note of <paramref name="count"/> samples from <paramref name="start"/> seconds; <paramref name="sample"/> gives its value at t seconds into the note.</summary>
    private static void Note(float[] loop, int rate, double start, int count, Func<double, double> sample)
    {
        var first = (int)(start * rate);
        for (var i = 0; i < count; i++)
            Add(loop, first + i, (float)sample(i / (double)rate));
    }

    /// <summary>Adds into the loop; what rings past the end comes round to the start.</summary>
    private static void Add(float[] loop, int index, float value) => loop[index % loop.Length] += value;

    /// <summary>A gentle one-pole low-pass, run twice round the loop so its start already carries the end's state.</summary>
    private static void Soften(float[] loop, int rate, float cutoffHz)
    {
        var k = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / rate);
        var state = 0f;
        var filtered = new float[loop.Length];
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < loop.Length; i++)
            {
                state += (loop[i] - state) * k;
                filtered[i] = state;
            }
        }
        filtered.CopyTo(loop, 0);
    }

}
