/*
 * Renders every value of the Sfx enum with SfxSynth.Render and checks the 16-bit samples for
 * length, peak, loudness and quiet ends. Two further tests hold that no two effects share both
 * length and zero-crossing count, and that rendering is repeatable and scales with the sample
 * rate.
 */
using Quillmere.Desktop.Audio;
using Quillmere.Engine.Services;

namespace Quillmere.Desktop.Tests.Audio;

public sealed class SfxSynthTests
{
    public static TheoryData<Sfx> Effects => new(Enum.GetValues<Sfx>());

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_effect_is_a_short_clean_sound(Sfx sfx)
    {
        var pcm = SfxSynth.Render(sfx);
        var seconds = pcm.Length / (double)SfxSynth.DefaultSampleRate;

        Assert.InRange(seconds, 0.05, 0.6);
        // Widening to int matters because Math.Abs throws on a short of -32768.
        var peak = pcm.Max(s => Math.Abs((int)s)) / (double)short.MaxValue;
        Assert.Equal(SfxSynth.Peak, peak, 2);
        var rms = Math.Sqrt(pcm.Average(s => (double)s * s)) / short.MaxValue;
        Assert.True(rms > 0.05, $"{sfx} is almost silent (rms {rms:F3})");
        // No click: the first and last samples are at rest.
        Assert.True(Math.Abs((int)pcm[0]) < 300 && Math.Abs((int)pcm[^1]) < 300, $"{sfx} starts or stops with a jump");
    }

    [Fact]
    public void The_effects_sound_different_from_each_other()
    {
        var effects = Enum.GetValues<Sfx>();
        var signatures = effects.Select(e => (Length: SfxSynth.Render(e).Length, Crossings: ZeroCrossings(SfxSynth.Render(e)))).ToArray();

        Assert.Equal(effects.Length, signatures.Distinct().Count());
    }

    [Fact]
    public void The_same_effect_renders_the_same_samples_at_any_rate_it_supports()
    {
        Assert.Equal(SfxSynth.Render(Sfx.Coin), SfxSynth.Render(Sfx.Coin));
        // Twice the rate must give exactly twice the samples, so rounding of the sample count may
        // not differ between the two.
        Assert.Equal(2 * SfxSynth.Render(Sfx.Sale, 22050).Length, SfxSynth.Render(Sfx.Sale, 44100).Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => SfxSynth.Render(Sfx.Coin, 100));
    }

    private static int ZeroCrossings(short[] pcm)
    {
        var n = 0;
        for (var i = 1; i < pcm.Length; i++)
        {
            // Zero counts as positive here, so -1, 0, 1 is one crossing, not two.
            if ((pcm[i - 1] < 0) != (pcm[i] < 0))
                n++;
        }
        return n;
    }
}
