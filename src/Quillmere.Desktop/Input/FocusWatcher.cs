using Raylib_cs;

namespace Quillmere.Desktop.Input;

/// <summary>
/// Tells when the window gains or loses the keyboard focus. Only changes count: a window that
/// never had focus (a virtual screen without a window manager) does not pause itself.
/// </summary>
public sealed class FocusWatcher
{
    private bool? _focused;

    /// <summary>
    /// Raised with the new state. The window pauses on a loss; this is also where the game's
    /// visibility callback (its social SDK's app hidden / shown notice) is to be told.
    /// </summary>
    public event Action<bool>? FocusChanged;

    public void Poll()
    {
        var focused = Raylib.IsWindowFocused();
        if (_focused is null)
        {
            // The first reading only counts once the window has actually had focus.
            if (focused)
                _focused = true;
            return;
        }
        if (focused == _focused.Value)
            return;
        _focused = focused;
        FocusChanged?.Invoke(focused);
    }
}
