namespace Quillmere.Engine.Services;

/// <summary>The short sound effects the game can ask for; the window makes the sounds.</summary>
public enum Sfx
{
    PickUp,
    Coin,
    Purchase,
    Sale,
    Upset,
}

/// <summary>Plays sound effects. The headless host and a muted window use <see cref="SilentAudio"/>.</summary>
public interface IAudio
{
    void Play(Sfx sfx);
}

public sealed class SilentAudio : IAudio
{
    public void Play(Sfx sfx)
    {
    }
}
