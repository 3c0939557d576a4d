/*
 * Checks the samples of the rendered music loop for length, loudness, a smooth seam, gaps and
 * repeatability. The tests read one shared rendering and never change it, so they can run in any
 * order; only the repeatability test renders again.
 */
using Quillmere.Desktop.Audio;

namespace Quillmere.Desktop.Tests.Audio;

public sealed class MusicSynthTests
{
    /// <summary>
    /// Static because xUnit builds a new instance of the class for each test; an instance field
    /// would render the loop every time.
    /// </summary>
    private static readonly short[] Loop = MusicSynth.Render();

    [Fact]
    public void The_loop_lasts_its_eight_bars_and_stays_soft_under_the_effects()
    {
        Assert.Equal(MusicSynth.LoopSeconds, Loop.Length / (float)MusicSynth.DefaultSampleRate, 2);
        Assert.InRange(MusicSynth.LoopSeconds, 15f, 30f);
        // Widened to int first, since Math.Abs on a short of -32768 throws an OverflowException.
        var peak = Loop.Max(s => Math.Abs((int)s)) / (double)short.MaxValue;
        Assert.Equal(MusicSynth.Peak, peak, 2);
        Assert.True(MusicSynth.Peak < Quillmere.Desktop.Audio.SfxSynth.Peak);
    }

    [Fact]
    public void The_end_joins_the_start_without_a_click()
    {
        // Across the seam the wave moves no more than it does between neighbours anywhere else.
        var largestStep = 0;
        for (var i = 1; i < Loop.Length; i++)
            largestStep = Math.Max(largestStep, Math.Abs(Loop[i] - Loop[i - 1]));
        Assert.True(Math.Abs(Loop[0] - Loop[^1]) <= largestStep, $"the seam jumps {Math.Abs(Loop[0] - Loop[^1])}, more than any step inside ({largestStep})");
    }

    [Fact]
    public void The_music_never_falls_silent_for_long()
    {
        // Quarter-second windows all carry sound: no gap in the loop.
        var window = MusicSynth.DefaultSampleRate / 4;
        for (var start = 0; start + window <= Loop.Length; start += window)
        {
            // Root mean square as a share of full scale; the 0.01 limit is about 328 sample units.
            var rms = Math.Sqrt(Loop.Skip(start).Take(window).Average(s => (double)s * s)) / short.MaxValue;
            Assert.True(rms > 0.01, $"near silence at {start / (double)MusicSynth.DefaultSampleRate:F2} s");
        }
    }

    [Fact]
    public void The_same_loop_comes_out_every_time()
    {
        Assert.Equal(Loop, MusicSynth.Render());
        Assert.Throws<ArgumentOutOfRangeException>(() => MusicSynth.Render(100));
    }
}
