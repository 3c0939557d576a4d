namespace Quillmere.Engine.Services;

/// <summary>The audio of the headless host and of a window without sound: every effect is dropped.</summary>
public sealed class SilentAudio : IAudio
{
    public void Play(Sfx sfx)
    {
    }
}
