/*
 * Builds sound effects as float buffers and hands them to Pcm.FromWave for scaling and 16-bit
 * conversion. Render checks the rate and picks a recipe by effect; the recipes size a buffer and
 * mix pitched notes into it through Sweep, while Sale writes its noise and bell directly. Writing
 * is additive, so overlapping notes sum. Nothing is kept between calls, and the same effect and
 * rate give the same samples.
 */
using Quillmere.Engine.Services;

namespace Quillmere.Desktop.Audio;

/// <summary>
/// Makes the game's short sound effects from plain waves, so no sound files ship: 16-bit mono
/// samples at the given rate, peaking at <see cref="Peak"/> of full scale, silent at both ends.
/// </summary>
public static class SfxSynth
{
    public const int DefaultSampleRate = 22050;
    /// <summary>
    /// FromWave divides by the loudest sample, so the levels inside a recipe only set the balance
    /// between its parts, not the final loudness.
    /// </summary>
    public const float Peak = 0.7f;

    public static short[] Render(Sfx sfx, int sampleRate = DefaultSampleRate)
    {
        if (sampleRate < 8000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "Use at least 8000 samples per second.");
        // An effect without an arm here gets a twentieth of a second of silence rather than an
        // exception.
        var wave = sfx switch
        {
            Sfx.PickUp => PickUp(sampleRate),
            Sfx.Coin => Coin(sampleRate),
            Sfx.Purchase => Purchase(sampleRate),
            Sfx.Sale => Sale(sampleRate),
            Sfx.Upset => Upset(sampleRate),
            _ => new float[sampleRate / 20],
        };
        return ToPcm(wave);
    }

    /// <summary>A quick rising blip.</summary>
    private static float[] PickUp(int rate)
    {
        var buffer = new float[Samples(rate, 0.09f)];
        Sweep(buffer, rate, 0, buffer.Length, 520f, 1040f, Voice.Soft, 1f);
        return buffer;
    }

    /// <summary>Two bright notes, the second ringing on.</summary>
    private static float[] Coin(int rate)
    {
        // The second note starts on the sample where the first has decayed to zero, so the pitch
        // change makes no jump.
        var buffer = new float[Samples(rate, 0.24f)];
        var first = Samples(rate, 0.06f);
        Sweep(buffer, rate, 0, first, 988f, 988f, Voice.Bright, 0.8f);
        Sweep(buffer, rate, first, buffer.Length - first, 1319f, 1319f, Voice.Bright, 1f);
        return buffer;
    }

    /// <summary>A happy rising arpeggio.</summary>
    private static float[] Purchase(int rate)
    {
        float[] notes = { 523.25f, 659.25f, 783.99f, 1046.5f };
        var step = Samples(rate, 0.07f);
        var buffer = new float[step * 3 + Samples(rate, 0.22f)];
        for (var i = 0; i < notes.Length; i++)
        {
            var start = i * step;
            // Notes start one step apart but last one and a half, so each rings under the first
            // half of the next; the last takes the rest of the buffer.
            var length = i == notes.Length - 1 ? buffer.Length - start : step + step / 2;
            Sweep(buffer, rate, start, length, notes[i], notes[i], Voice.Bright, 0.75f);
        }
        return buffer;
    }

    /// <summary>A drawer's clack and a till bell.</summary>
    private static float[] Sale(int rate)
    {
        var buffer = new float[Samples(rate, 0.5f)];
        var clack = Samples(rate, 0.035f);
        // A fixed non-zero start makes the noise repeat exactly; from zero the xorshift steps
        // below would yield only zeros.
        var noise = 0x2545F491u;
        for (var i = 0; i < clack; i++)
        {
            noise ^= noise << 13;
            noise ^= noise >> 17;
            noise ^= noise << 5;
            var white = (noise / (float)uint.MaxValue) * 2f - 1f;
            buffer[i] += white * 0.6f * (1f - i / (float)clack);
        }
        // The bell enters halfway through the clack. Its decay is still about 0.03 at the end of
        // the buffer, so the closing fade in ToPcm is what brings it to silence.
        var bellStart = clack / 2;
        for (var i = bellStart; i < buffer.Length; i++)
        {
            var t = (i - bellStart) / (float)rate;
            var decay = MathF.Exp(-t * 7f);
            buffer[i] += decay * (0.6f * MathF.Sin(2f * MathF.PI * 1568f * t) + 0.3f * MathF.Sin(2f * MathF.PI * 2349f * t) + 0.15f * MathF.Sin(2f * MathF.PI * 3136f * t));
        }
        return buffer;
    }

    /// <summary>A grumbling two-syllable fall, "uh-oh".</summary>
    private static float[] Upset(int rate)
    {
        var buffer = new float[Samples(rate, 0.42f)];
        var half = buffer.Length / 2;
        Sweep(buffer, rate, 0, half, 330f, 300f, Voice.Buzz, 0.9f);
        Sweep(buffer, rate, half, buffer.Length - half, 250f, 175f, Voice.Buzz, 1f);
        return buffer;
    }

    /// <summary>
    /// Selects the harmonic mix in Sweep; Buzz also wobbles the pitch by 3 percent, seven times a
    /// second.
    /// </summary>
    private enum Voice
    {
        Soft,
        Bright,
        Buzz,
    }

    /// <summary>Adds one note gliding exponentially between two pitches, with a short attack and a decay.</summary>
    private static void Sweep(float[] buffer, int rate, int start, int length, float fromHz, float toHz, Voice voice, float level)
    {
        // Phase is summed in cycles, sample by sample, so the wave stays continuous while the
        // pitch moves.
        var phase = 0.0;
        var attack = Math.Max(1, Samples(rate, 0.004f));
        var end = Math.Min(buffer.Length, start + length);
        for (var i = start; i < end; i++)
        {
            var u = (i - start) / (float)Math.Max(1, length - 1);
            // Equal steps of u give equal musical intervals: 520 to 1040 Hz passes about 735 at
            // the midpoint, not 780. Both pitches must be above zero.
            var hz = fromHz * MathF.Pow(toHz / fromHz, u);
            if (voice == Voice.Buzz)
                hz *= 1f + 0.03f * MathF.Sin(2f * MathF.PI * 7f * (i - start) / rate);
            phase += hz / rate;
            var p = (float)(phase % 1.0) * 2f * MathF.PI;
            var sample = voice switch
            {
                Voice.Soft => MathF.Sin(p) + 0.25f * MathF.Sin(2f * p),
                Voice.Bright => MathF.Sin(p) + 0.3f * MathF.Sin(3f * p) + 0.12f * MathF.Sin(5f * p),
                _ => MathF.Sin(p) + 0.5f * MathF.Sin(2f * p) + 0.33f * MathF.Sin(3f * p) + 0.25f * MathF.Sin(4f * p),
            };
            // Rises from zero over 4 ms and falls to zero at u = 1, so a note that fits the buffer
            // starts and ends silent.
            var env = MathF.Min(1f, (i - start) / (float)attack) * MathF.Pow(1f - u, 1.6f);
            buffer[i] += sample * env * level;
        }
    }

    private static int Samples(int rate, float seconds) => (int)(rate * seconds);

    // A few milliseconds of fade at the ends so no effect starts or stops with a click.
    private static short[] ToPcm(float[] wave) => Pcm.FromWave(wave, Peak, fadeSamples: 64);
}
