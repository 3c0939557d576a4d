namespace Quillmere.Desktop.Audio;

/// <summary>Turns a synthesised wave into 16-bit samples, scaled so its loudest point is <c>peak</c> of full scale.</summary>
public static class Pcm
{
    /// <param name="fadeSamples">Samples faded in at the start and out at the end, so a sound starts and stops without a click; 0 for a loop.</param>
    public static short[] FromWave(float[] wave, float peak, int fadeSamples = 0)
    {
        var max = 0f;
        foreach (var s in wave)
            max = MathF.Max(max, MathF.Abs(s));
        var gain = max > 0f ? peak / max : 0f;
        var pcm = new short[wave.Length];
        var fade = Math.Min(wave.Length / 4, Math.Max(0, fadeSamples));
        for (var i = 0; i < wave.Length; i++)
        {
            var edge = 1f;
            if (i < fade) edge = i / (float)fade;
            else if (i >= wave.Length - fade) edge = (wave.Length - 1 - i) / (float)fade;
            pcm[i] = (short)Math.Clamp(MathF.Round(wave[i] * gain * edge * short.MaxValue), short.MinValue, short.MaxValue);
        }
        return pcm;
    }
}
