using Quillmere.Engine.Timing;

namespace Quillmere.Desktop.Input;

/// <summary>
/// Pausing the window: the game's time scale goes to 0 and the scale it had is kept, so the
/// game's own freezes (a menu at scale 0) survive a pause and resume. If the game sets a new
/// scale while paused, resuming keeps the game's choice.
/// </summary>
public sealed class PauseController
{
    private readonly GameTime _time;
    private float _savedScale = 1f;

    public PauseController(GameTime time)
    {
        _time = time;
    }

    public bool IsPaused { get; private set; }

    /// <summary>Raised when a pause begins (the window saves at once then).</summary>
    public event Action? Paused;

    /// <summary>Why the game is paused: the player, or the window losing focus.</summary>
    public PauseReason Reason { get; private set; }

    public void Toggle()
    {
        if (IsPaused)
            Resume();
        else
            Pause(PauseReason.Player);
    }

    public void Pause(PauseReason reason)
    {
        if (IsPaused)
            return;
        _savedScale = _time.TimeScale;
        _time.TimeScale = 0f;
        IsPaused = true;
        Reason = reason;
        Paused?.Invoke();
    }

    public void Resume()
    {
        if (!IsPaused)
            return;
        IsPaused = false;
        if (_time.TimeScale == 0f)
            _time.TimeScale = _savedScale;
    }

    /// <summary>Ends the pause without touching the time scale: the scene it held is gone, and the new one sets its own.</summary>
    public void Forget() => IsPaused = false;

    /// <summary>Called when the window gains or loses focus: losing it pauses, gaining it leaves the pause for the player to end.</summary>
    public void OnFocusChanged(bool focused)
    {
        if (!focused)
            Pause(PauseReason.FocusLost);
    }
}

public enum PauseReason
{
    Player,
    FocusLost,
}
