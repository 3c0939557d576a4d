using Quillmere.Desktop.Rendering;

namespace Quillmere.Desktop.Settings;

/// <summary>
/// The settings panel's state and its working, apart from how it is drawn: which row has the
/// focus, what a key, a gamepad button or a click on a row does, the slider being dragged, and
/// the confirmation "Reset progress" asks for. Every change goes through the settings store.
/// Rows and buttons are laid out on the 1280 × 720 reference screen, scaled like the HUD.
/// </summary>
public sealed class SettingsPanel
{
    public static readonly SettingsRow[] Rows = Enum.GetValues<SettingsRow>();

    /// <summary>How far a key or the D-pad moves a volume.</summary>
    public const float VolumeStep = 0.1f;

    public static readonly Vector2 ReferenceSize = new(760f, 640f);
    private const float RowHeight = 52f;
    private const float TitleHeight = 78f;
    private const float SideMargin = 36f;
    private const float ControlWidth = 300f;
    private static readonly Vector2 ConfirmSize = new(740f, 300f);
    private static readonly Vector2 ConfirmButtonSize = new(240f, 70f);

    private readonly SettingsStore _store;
    private readonly ScreenRect[] _rowRects = new ScreenRect[Rows.Length];
    private readonly ScreenRect[] _controlRects = new ScreenRect[Rows.Length];
    private int _pressedRow = -1;
    private int _pressedConfirm = -1;
    private int _draggedRow = -1;

    public SettingsPanel(SettingsStore store)
    {
        _store = store;
    }

    public bool IsOpen { get; private set; }

    public SettingsRow Focus { get; private set; }

    /// <summary>"Reset progress" was chosen and waits for its answer.</summary>
    public bool Confirming { get; private set; }

    /// <summary>In the confirmation: true when the focus is on "Reset", false on "Keep playing" (where it starts).</summary>
    public bool ConfirmFocusOnReset { get; private set; }

    public GameSettings Settings => _store.Current;

    public ScreenRect PanelRect { get; private set; }
    public ScreenRect ConfirmRect { get; private set; }
    public ScreenRect KeepButtonRect { get; private set; }
    public ScreenRect ResetButtonRect { get; private set; }
    public float Scale { get; private set; } = 1f;

    public ScreenRect RowRect(SettingsRow row) => _rowRects[(int)row];
    public ScreenRect ControlRect(SettingsRow row) => _controlRects[(int)row];

    /// <summary>The row the pointer holds down (drawn pressed), if any.</summary>
    public SettingsRow? PressedRow => _pressedRow >= 0 ? Rows[_pressedRow] : null;

    /// <summary>The player confirmed "Reset progress".</summary>
    public event Action? ResetConfirmed;

    /// <summary>The panel closed (Done, Esc, B).</summary>
    public event Action? Closed;

    public static SettingsRowKind KindOf(SettingsRow row) => row switch
    {
        SettingsRow.EffectsVolume or SettingsRow.MusicVolume => SettingsRowKind.Slider,
        SettingsRow.FrameLimit => SettingsRowKind.Choice,
        SettingsRow.ResetProgress or SettingsRow.Done => SettingsRowKind.Button,
        _ => SettingsRowKind.Switch,
    };

    public void Open()
    {
        IsOpen = true;
        Focus = SettingsRow.EffectsVolume;
        Confirming = false;
        _pressedRow = -1;
        _pressedConfirm = -1;
        _draggedRow = -1;
    }

    public void Close()
    {
        if (!IsOpen)
            return;
        EndDrag();
        IsOpen = false;
        Confirming = false;
        Closed?.Invoke();
    }

    /// <summary>Places the panel in a window of the given size (call before hit tests and drawing).</summary>
    public void Layout(float width, float height, float scale)
    {
        Scale = scale > 0f && float.IsFinite(scale) ? scale : 1f;
        var size = ReferenceSize * Scale;
        PanelRect = new ScreenRect((width - size.X) / 2f, (height - size.Y) / 2f, size.X, size.Y);
        var rowHeight = RowHeight * Scale;
        var top = PanelRect.Y + TitleHeight * Scale;
        var margin = SideMargin * Scale;
        var controlWidth = ControlWidth * Scale;
        for (var i = 0; i < Rows.Length; i++)
        {
            // The two buttons at the foot sit a little apart from the settings above them.
            var gap = Rows[i] >= SettingsRow.ResetProgress ? 14f * Scale * (Rows[i] - SettingsRow.ResetProgress + 1) : 0f;
            var row = new ScreenRect(PanelRect.X + margin / 2f, top + i * rowHeight + gap, PanelRect.Width - margin, rowHeight - 6f * Scale);
            _rowRects[i] = row;
            _controlRects[i] = KindOf(Rows[i]) == SettingsRowKind.Button
                ? row with { X = row.X + (row.Width - controlWidth) / 2f, Width = controlWidth }
                : row with { X = row.Right - margin / 2f - controlWidth, Width = controlWidth };
        }
        var confirm = ConfirmSize * Scale;
        ConfirmRect = new ScreenRect((width - confirm.X) / 2f, (height - confirm.Y) / 2f, confirm.X, confirm.Y);
        var button = ConfirmButtonSize * Scale;
        var y = ConfirmRect.Bottom - button.Y - 30f * Scale;
        KeepButtonRect = new ScreenRect(ConfirmRect.X + 30f * Scale, y, button.X, button.Y);
        ResetButtonRect = new ScreenRect(ConfirmRect.Right - 30f * Scale - button.X, y, button.X, button.Y);
    }

    public void MoveFocus(int delta)
    {
        if (!IsOpen || delta == 0 || PickConfirmButton(delta))
            return;
        Focus = Rows[Math.Clamp((int)Focus + Math.Sign(delta), 0, Rows.Length - 1)];
    }

    /// <summary>While the reset waits for its answer, a step down or right picks the reset button, up or left the keep button.</summary>
    private bool PickConfirmButton(int step)
    {
        if (!Confirming)
            return false;
        ConfirmFocusOnReset = step > 0;
        return true;
    }

    /// <summary>Left (−1) or right (+1) on the focused row: a volume down or up, a switch off or on, the previous or next choice.</summary>
    public void Adjust(int direction)
    {
        if (!IsOpen || direction == 0 || PickConfirmButton(direction))
            return;
        var s = _store.Current;
        switch (Focus)
        {
            case SettingsRow.EffectsVolume:
                _store.Change(s with { EffectsVolume = Step(s.EffectsVolume, direction) });
                break;
            case SettingsRow.MusicVolume:
                _store.Change(s with { MusicVolume = Step(s.MusicVolume, direction) });
                break;
            case SettingsRow.FrameLimit:
                _store.Change(s with { FrameLimit = NextLimit(s.FrameLimit, direction) });
                break;
            case SettingsRow.ResetProgress:
            case SettingsRow.Done:
                break;
            default:
                SetSwitch(Focus, direction > 0);
                break;
        }
    }

    /// <summary>Enter, Space or a gamepad's A on the focused row (or the confirmation's focused button).</summary>
    public void Activate()
    {
        if (!IsOpen)
            return;
        if (Confirming)
        {
            Answer(ConfirmFocusOnReset);
            return;
        }
        Activate(Focus, 1);
    }

    /// <summary>Esc or a gamepad's B: out of the confirmation, else the panel closes.</summary>
    public void Back()
    {
        if (!IsOpen)
            return;
        if (Confirming)
            Confirming = false;
        else
            Close();
    }

    public void PointerDown(Vector2 at)
    {
        if (!IsOpen)
            return;
        if (Confirming)
        {
            _pressedConfirm = KeepButtonRect.Contains(at) ? 0 : ResetButtonRect.Contains(at) ? 1 : -1;
            return;
        }
        _pressedRow = RowAt(at);
        if (_pressedRow < 0)
            return;
        Focus = Rows[_pressedRow];
        if (KindOf(Focus) == SettingsRowKind.Slider && ControlRect(Focus).Contains(at))
        {
            _draggedRow = _pressedRow;
            DragTo(at);
        }
    }

    public void PointerMove(Vector2 at)
    {
        if (IsOpen && _draggedRow >= 0)
            DragTo(at);
    }

    /// <summary>A release over the row (or button) the press began on works it, as a click on a button.</summary>
    public void PointerUp(Vector2 at)
    {
        if (!IsOpen)
            return;
        if (Confirming)
        {
            var released = KeepButtonRect.Contains(at) ? 0 : ResetButtonRect.Contains(at) ? 1 : -1;
            if (released >= 0 && released == _pressedConfirm)
                Answer(released == 1);
            _pressedConfirm = -1;
            return;
        }
        if (_draggedRow >= 0)
        {
            EndDrag();
            _pressedRow = -1;
            return;
        }
        var row = RowAt(at);
        if (row >= 0 && row == _pressedRow)
        {
            var control = ControlRect(Rows[row]);
            // A choice steps back from the left third of its control, on from anywhere else.
            var direction = KindOf(Rows[row]) == SettingsRowKind.Choice && at.X < control.X + control.Width / 3f && control.Contains(at) ? -1 : 1;
            Activate(Rows[row], direction);
        }
        _pressedRow = -1;
    }

    /// <summary>The pointer went away without a release (the window lost it): nothing is clicked.</summary>
    public void CancelPointer()
    {
        EndDrag();
        _pressedRow = -1;
        _pressedConfirm = -1;
    }

    private void Activate(SettingsRow row, int direction)
    {
        var s = _store.Current;
        switch (row)
        {
            case SettingsRow.EffectsVolume:
            case SettingsRow.MusicVolume:
                break;
            case SettingsRow.FrameLimit:
                _store.Change(s with { FrameLimit = NextLimit(s.FrameLimit, direction) });
                break;
            case SettingsRow.ResetProgress:
                Confirming = true;
                ConfirmFocusOnReset = false;
                break;
            case SettingsRow.Done:
                Close();
                break;
            default:
                SetSwitch(row, !SwitchValue(s, row));
                break;
        }
    }

    private void Answer(bool reset)
    {
        Confirming = false;
        if (!reset)
            return;
        ResetConfirmed?.Invoke();
        Close();
    }

    /// <summary>Whether a switch row is on; the sound row is on when the sound is not muted.</summary>
    public static bool SwitchValue(GameSettings s, SettingsRow row) => row switch
    {
        SettingsRow.Sound => !s.Muted,
        SettingsRow.Fullscreen => s.Fullscreen,
        SettingsRow.Msaa => s.Msaa,
        SettingsRow.GuidanceArrow => s.GuidanceArrow,
        _ => false,
    };

    private void SetSwitch(SettingsRow row, bool on)
    {
        var s = _store.Current;
        _store.Change(row switch
        {
            SettingsRow.Sound => s with { Muted = !on },
            SettingsRow.Fullscreen => s with { Fullscreen = on },
            SettingsRow.Msaa => s with { Msaa = on },
            SettingsRow.GuidanceArrow => s with { GuidanceArrow = on },
            _ => s,
        });
    }

    private void DragTo(Vector2 at)
    {
        var control = ControlRect(Rows[_draggedRow]);
        var share = control.Width > 0f ? Math.Clamp((at.X - control.X) / control.Width, 0f, 1f) : 0f;
        // Whole percents, so the label and the sound agree.
        share = MathF.Round(share * 100f) / 100f;
        var s = _store.Current;
        _store.Preview(Rows[_draggedRow] == SettingsRow.EffectsVolume ? s with { EffectsVolume = share } : s with { MusicVolume = share });
    }

    private void EndDrag()
    {
        if (_draggedRow < 0)
            return;
        _draggedRow = -1;
        _store.Change(_store.Current);
    }

    private int RowAt(Vector2 at)
    {
        for (var i = 0; i < _rowRects.Length; i++)
        {
            var hit = KindOf(Rows[i]) == SettingsRowKind.Button ? _controlRects[i] : _rowRects[i];
            if (hit.Contains(at))
                return i;
        }
        return -1;
    }

    private static float Step(float volume, int direction) =>
        GameSettings.ClampVolume(MathF.Round((volume + Math.Sign(direction) * VolumeStep) * 10f) / 10f);

    private static FrameLimit NextLimit(FrameLimit limit, int direction)
    {
        var all = FrameLimits.All;
        var at = Array.IndexOf(all, limit);
        return all[((at + Math.Sign(direction)) % all.Length + all.Length) % all.Length];
    }
}
