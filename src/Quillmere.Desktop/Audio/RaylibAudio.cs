using Quillmere.Engine.Services;
using Raylib_cs;

namespace Quillmere.Desktop.Audio;

/// <summary>
/// The game's sound effects through Raylib's audio device: each effect is synthesised once at
/// start-up into a sound with a few voices, so quick repeats overlap instead of cutting off.
/// </summary>
public sealed unsafe class RaylibAudio : IAudio, IDisposable
{
    private const int VoicesPerEffect = 3;

    private readonly Sound[] _sources;
    private readonly Sound[][] _voices;
    private readonly int[] _next;
    private bool _disposed;

    private RaylibAudio(int sampleRate)
    {
        var effects = Enum.GetValues<Sfx>();
        var count = 0;
        foreach (var e in effects)
            count = Math.Max(count, (int)e + 1);
        _sources = new Sound[count];
        _voices = new Sound[count][];
        _next = new int[count];
        foreach (var e in effects)
        {
            var source = MakeSound(SfxSynth.Render(e, sampleRate), sampleRate);
            var voices = new Sound[VoicesPerEffect];
            voices[0] = source;
            for (var v = 1; v < VoicesPerEffect; v++)
                voices[v] = Raylib.LoadSoundAlias(source);
            _sources[(int)e] = source;
            _voices[(int)e] = voices;
        }
    }

    public bool Muted { get; set; }

    /// <summary>
    /// Opens the audio device and makes the effects; without a device (or with <paramref name="mute"/>)
    /// the game gets silence and one log line says why.
    /// </summary>
    public static IAudio Open(bool mute)
    {
        if (mute)
        {
            Log.Info("Sound is off (--mute).");
            return new SilentAudio();
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("No audio device could be opened; the game plays on without sound.");
            return new SilentAudio();
        }
        return new RaylibAudio(SfxSynth.DefaultSampleRate);
    }

    public void Play(Sfx sfx)
    {
        var index = (int)sfx;
        if (Muted || _disposed || (uint)index >= (uint)_voices.Length || _voices[index] is null)
            return;
        var voices = _voices[index];
        var voice = voices[_next[index]];
        _next[index] = (_next[index] + 1) % voices.Length;
        Raylib.PlaySound(voice);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        for (var i = 0; i < _voices.Length; i++)
        {
            var voices = _voices[i];
            if (voices is null)
                continue;
            for (var v = 1; v < voices.Length; v++)
                Raylib.UnloadSoundAlias(voices[v]);
            Raylib.UnloadSound(_sources[i]);
        }
        Raylib.CloseAudioDevice();
    }

    private static Sound MakeSound(short[] pcm, int sampleRate)
    {
        var bytes = (uint)(pcm.Length * sizeof(short));
        // Raylib frees the wave's samples itself, so they must come from its allocator.
        var data = Raylib.MemAlloc(bytes);
        fixed (short* source = pcm)
            Buffer.MemoryCopy(source, data, bytes, bytes);
        var wave = new Wave
        {
            SampleCount = (uint)pcm.Length,
            SampleRate = (uint)sampleRate,
            SampleSize = 16,
            Channels = 1,
            Data = data,
        };
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return sound;
    }
}
