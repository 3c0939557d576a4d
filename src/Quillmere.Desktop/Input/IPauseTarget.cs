namespace Quillmere.Desktop.Input;

/// <summary>What the devices pause and resume.</summary>
public interface IPauseTarget
{
    bool IsPaused { get; }

    /// <summary>There is a game running (or held) to pause: not a menu or end screen, which stand frozen anyway.</summary>
    bool CanPause { get; }

    /// <summary>The window's own pause overlay is up (a scene without a pause screen of its own): a click or Enter plays on.</summary>
    bool ShowsWindowPause { get; }

    /// <summary>Esc or Start: pause if playing, play on if paused; nothing where there is nothing to pause (a menu frozen anyway).</summary>
    void Toggle();

    void Resume();
}
