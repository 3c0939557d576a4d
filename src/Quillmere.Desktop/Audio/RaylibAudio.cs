using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Quillmere.Engine.Services;
using Raylib_cs;

namespace Quillmere.Desktop.Audio;

/// <summary>
/// The game's sound through Raylib's audio device: each effect is synthesised once at start-up
/// into a sound with a few voices, so quick repeats overlap instead of cutting off, and the music
/// loop plays from memory. Effects and music have their own volumes; muting silences both (the
/// music holds its place).
/// </summary>
public sealed unsafe class RaylibAudio : IAudio, IDisposable
{
    private const int VoicesPerEffect = 3;

    private readonly Sound[] _sources;
    private readonly Sound[][] _voices;
    private readonly int[] _next;
    private readonly Music _music;
    private readonly byte* _musicFile;
    private float _effectsVolume = 1f;
    private float _musicVolume = 1f;
    private bool _muted;
    private bool _disposed;

    private RaylibAudio(int sampleRate)
    {
        _music = LoadMusic(MusicSynth.Render(MusicSynth.DefaultSampleRate), MusicSynth.DefaultSampleRate, out _musicFile);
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

    public bool Muted => _muted;

    /// <summary>
    /// Opens the audio device and makes the effects and the music; without a device the game
    /// gets no sound (null) and one log line says why.
    /// </summary>
    public static RaylibAudio? Open()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("No audio device could be opened; the game plays on without sound.");
            return null;
        }
        return new RaylibAudio(SfxSynth.DefaultSampleRate);
    }

    /// <summary>Sets the two volumes (0 to 1) and the mute; the music starts, pauses or resumes to match.</summary>
    public void Apply(float effectsVolume, float musicVolume, bool muted)
    {
        if (_disposed)
            return;
        _effectsVolume = Math.Clamp(effectsVolume, 0f, 1f);
        _musicVolume = Math.Clamp(musicVolume, 0f, 1f);
        _muted = muted;
        foreach (var voices in _voices)
        {
            if (voices is null)
                continue;
            foreach (var voice in voices)
                Raylib.SetSoundVolume(voice, _effectsVolume);
        }
        if (_music.FrameCount == 0)
            return;
        Raylib.SetMusicVolume(_music, _musicVolume);
        var wanted = !_muted && _musicVolume > 0f;
        if (wanted && !Raylib.IsMusicStreamPlaying(_music))
            Raylib.PlayMusicStream(_music);
        else if (!wanted && Raylib.IsMusicStreamPlaying(_music))
            Raylib.PauseMusicStream(_music);
    }

    /// <summary>Feeds the music to the device; once a frame.</summary>
    public void Update()
    {
        if (!_disposed && _music.FrameCount != 0)
            Raylib.UpdateMusicStream(_music);
    }

    public void Play(Sfx sfx)
    {
        var index = (int)sfx;
        if (_muted || _effectsVolume <= 0f || _disposed || (uint)index >= (uint)_voices.Length || _voices[index] is null)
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
        if (_music.FrameCount != 0)
            Raylib.UnloadMusicStream(_music);
        if (_musicFile != null)
            NativeMemory.Free(_musicFile);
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

    /// <summary>
    /// The music as a WAV file in memory, streamed by Raylib and looping. The streamer reads the
    /// bytes as it plays, so they stay allocated until the music is unloaded.
    /// </summary>
    private static Music LoadMusic(short[] pcm, int sampleRate, out byte* kept)
    {
        kept = null;
        var dataBytes = pcm.Length * sizeof(short);
        var size = 44 + dataBytes;
        var file = (byte*)NativeMemory.Alloc((nuint)size);
        var bytes = new Span<byte>(file, size);
        WriteWavHeader(bytes, dataBytes, sampleRate);
        MemoryMarshal.AsBytes(pcm.AsSpan()).CopyTo(bytes[44..]);
        Music music;
        // UTF-8 literals end in a zero byte past their span: a C string as Raylib wants it.
        fixed (byte* type = ".wav"u8)
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, file, size);
        if (music.FrameCount == 0)
        {
            Log.Warning("The music could not be made ready; the game plays on with its effects only.");
            NativeMemory.Free(file);
            return music;
        }
        music.Looping = true;
        kept = file;
        return music;
    }

    /// <summary>A canonical 44-byte header for 16-bit mono PCM.</summary>
    private static void WriteWavHeader(Span<byte> b, int dataBytes, int sampleRate)
    {
        "RIFF"u8.CopyTo(b);
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(b[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], sampleRate * sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataBytes);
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
