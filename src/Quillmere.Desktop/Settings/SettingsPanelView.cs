/*
 * Turns the state of a SettingsPanel into raylib draw calls and holds no panel state itself. Draw
 * has the panel lay itself out for the window first, because the row, control and button
 * rectangles used afterwards come from that layout. Painting then goes from back to front: dimmed
 * window, card, rows, prompt and, while a reset waits for its answer, the confirmation. DrawRow
 * chooses a helper by the row's kind, and text is measured and drawn through the FontBook given to
 * the constructor. Lengths are reference pixels multiplied by the panel's scale.
 */
using System.Globalization;
using Quillmere.Desktop.Input;
using Quillmere.Desktop.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Quillmere.Desktop.Settings;

/// <summary>
/// Draws the settings panel over everything: a card with one row per setting (sliders, switches,
/// a list to step through, buttons), the focused row lit, a line of prompts for the device in
/// use, and the confirmation "Reset progress" asks for. Every text it shows is made once.
/// </summary>
public sealed class SettingsPanelView
{
    public const string Title = "Settings";
    public const string ConfirmTitle = "Reset all progress?";
    public const string ConfirmText = "Money, pens, cages, levels and stock start again from nothing.";
    public const string ConfirmText2 = "Your settings stay as they are.";
    public const string KeepLabel = "Keep playing";
    public const string ResetLabel = "Reset";

    private static readonly RlColor Dim = new(18, 20, 36, 170);
    private static readonly RlColor Card = new(34, 38, 64, 245);
    private static readonly RlColor FocusGlow = new(255, 255, 255, 34);
    private static readonly RlColor Label = new(240, 240, 248, 255);
    private static readonly RlColor Quiet = new(180, 184, 204, 255);
    private static readonly RlColor SwitchOn = new(92, 190, 122, 255);
    private static readonly RlColor SwitchOff = new(96, 100, 122, 255);
    private static readonly RlColor ButtonFace = new(250, 145, 65, 255);
    private static readonly RlColor DangerFace = new(214, 84, 76, 255);
    /// <summary>
    /// An engine colour with channels from 0 to 1, as handed to HudRenderer.DrawBar; the raylib
    /// colours above use bytes.
    /// </summary>
    private static readonly Engine.Presentation.Color SliderFill = new(1f, 0.78f, 0.35f);

    /// <summary>
    /// Indexed by whole percent, 0 to 100, so drawing a slider creates no new string each frame.
    /// </summary>
    private static readonly string[] Percents = BuildPercents();

    private readonly FontBook _fonts;

    public SettingsPanelView(FontBook fonts)
    {
        _fonts = fonts;
    }

    /// <summary>A word on the smooth-edges row when the switch does not show what the window does now ("from the next start").</summary>
    public string MsaaNote { get; set; } = "";

    /// <summary>
    /// A row without an arm of its own is labelled "Done", so a new row needs one here.
    /// </summary>
    public static string RowLabel(SettingsRow row) => row switch
    {
        SettingsRow.EffectsVolume => "Effects volume",
        SettingsRow.MusicVolume => "Music volume",
        SettingsRow.Sound => "Sound",
        SettingsRow.Fullscreen => "Full screen",
        SettingsRow.FrameLimit => "Frame rate",
        SettingsRow.Msaa => "Smooth edges",
        SettingsRow.GuidanceArrow => "Guidance arrow",
        SettingsRow.ResetProgress => "Reset progress",
        _ => "Done",
    };

    public static string Prompt(InputDevice device) => device == InputDevice.Gamepad
        ? "D-pad: choose and change    A: select    B: back"
        : "Arrows: choose and change    Enter: select    Esc: back";

    /// <summary>
    /// Must run inside a raylib drawing pass; it also refreshes the rectangles the panel's pointer
    /// handling tests against.
    /// </summary>
    public void Draw(SettingsPanel panel, InputDevice device, int width, int height)
    {
        panel.Layout(width, height, UiLayout.Scale(width, height));
        // Read back from the panel, not from UiLayout, because Layout replaces a scale that is
        // zero, negative or not finite with 1.
        var scale = panel.Scale;
        Raylib.DrawRectangle(0, 0, width, height, Dim);
        var card = panel.PanelRect;
        // The card's shadow: the same shape 6 reference pixels lower, painted first so that only
        // its lower edge shows.
        Raylib.DrawRectangleRounded(Rect(card with { Y = card.Y + 6f * scale }), 0.06f, 12, new RlColor(10, 10, 20, 90));
        Raylib.DrawRectangleRounded(Rect(card), 0.06f, 12, Card);
        Centered(Title, new Vector2(card.Center.X, card.Y + 42f * scale), 40f * scale, RlColor.White);

        var settings = panel.Settings;
        foreach (var row in SettingsPanel.Rows)
            DrawRow(panel, row, settings, scale);

        Centered(Prompt(device), new Vector2(card.Center.X, card.Bottom - 22f * scale), 18f * scale, Quiet);
        // Comes last because raylib paints in call order and the confirmation has to cover the
        // rows.
        if (panel.Confirming)
            DrawConfirm(panel, scale, width, height);
    }

    private void DrawRow(SettingsPanel panel, SettingsRow row, GameSettings s, float scale)
    {
        var rect = panel.RowRect(row);
        var control = panel.ControlRect(row);
        // While the confirmation is up, the focus belongs to its two buttons, so no row is lit.
        var focused = panel.Focus == row && !panel.Confirming;
        var kind = SettingsPanel.KindOf(row);
        if (kind == SettingsRowKind.Button)
        {
            var sink = panel.PressedRow == row ? 2f * scale : 0f;
            var face = row == SettingsRow.ResetProgress ? DangerFace : ButtonFace;
            DrawButton(control, RowLabel(row), face, focused, sink, scale);
            // A button carries its label on its face, so the label at the left and the control
            // below are skipped.
            return;
        }
        if (focused)
            Raylib.DrawRectangleRounded(Rect(rect), 0.3f, 8, FocusGlow);
        var labelSize = 26f * scale;
        var label = RowLabel(row);
        var measure = _fonts.Measure(label, labelSize);
        var labelAt = new Vector2(rect.X + 14f * scale, rect.Center.Y - measure.Y / 2f);
        // Makes room for two lines. At scale 1 a row is 46 high; a label measuring 26 would start
        // 10 below the row's top, moves up to 2, and the note starts at 28.
        if (row == SettingsRow.Msaa && MsaaNote.Length > 0)
        {
            labelAt.Y -= 8f * scale;
            _fonts.Draw(MsaaNote, new Vector2(labelAt.X, labelAt.Y + measure.Y), 16f * scale, Quiet);
        }
        _fonts.Draw(label, labelAt, labelSize, Label);

        switch (kind)
        {
            case SettingsRowKind.Slider:
                DrawSlider(control, row == SettingsRow.EffectsVolume ? s.EffectsVolume : s.MusicVolume, scale);
                break;
            case SettingsRowKind.Switch:
                DrawSwitch(control, SettingsPanel.SwitchValue(s, row), scale);
                break;
            case SettingsRowKind.Choice:
                DrawChoice(control, FrameLimits.Label(s.FrameLimit), scale);
                break;
        }
    }

    private void DrawSlider(ScreenRect control, float value, float scale)
    {
        // The right end of the control is kept for the percent text: at scale 1, 74 of its 300
        // pixels, which leaves a track of 226.
        var textRoom = 74f * scale;
        var track = new ScreenRect(control.X, control.Center.Y - 9f * scale, control.Width - textRoom, 18f * scale);
        HudRenderer.DrawBar(track, value, SliderFill);
        var knob = new Vector2(track.X + track.Width * Math.Clamp(value, 0f, 1f), track.Center.Y);
        Raylib.DrawCircleV(knob + new Vector2(0f, 2f * scale), 13f * scale, new RlColor(10, 10, 20, 80));
        Raylib.DrawCircleV(knob, 13f * scale, RlColor.White);
        // Rounds to the nearest entry, so a volume of 0.456 from a hand-edited file shows as 46%;
        // the clamp keeps the index inside the table.
        var percent = Percents[(int)MathF.Round(Math.Clamp(value, 0f, 1f) * 100f)];
        var size = 22f * scale;
        var measure = _fonts.Measure(percent, size);
        // Aligned to the right, so the percent sign stays put as the number goes from one digit to
        // three.
        _fonts.Draw(percent, new Vector2(control.Right - measure.X, control.Center.Y - measure.Y / 2f), size, Label);
    }

    private void DrawSwitch(ScreenRect control, bool on, float scale)
    {
        var pill = new ScreenRect(control.Right - 96f * scale, control.Center.Y - 17f * scale, 96f * scale, 34f * scale);
        Raylib.DrawRectangleRounded(Rect(pill), 1f, 12, on ? SwitchOn : SwitchOff);
        // The knob's centre sits half the pill's height from the end, and its radius is 3
        // reference pixels less than that, which leaves an even rim.
        var knobX = on ? pill.Right - pill.Height / 2f : pill.X + pill.Height / 2f;
        Raylib.DrawCircleV(new Vector2(knobX, pill.Center.Y), pill.Height / 2f - 3f * scale, RlColor.White);
        var word = on ? "On" : "Off";
        var size = 20f * scale;
        var measure = _fonts.Measure(word, size);
        // The word takes the end of the pill that the knob leaves free.
        var textX = on ? pill.X + 12f * scale : pill.Right - 12f * scale - measure.X;
        _fonts.Draw(word, new Vector2(textX, pill.Center.Y - measure.Y / 2f), size, RlColor.White);
    }

    private void DrawChoice(ScreenRect control, string text, float scale)
    {
        var size = 22f * scale;
        Centered(text, control.Center, size, Label);
        // Lies in the left third of the control, where SettingsPanel.PointerUp steps back; a click
        // elsewhere on the row steps on.
        Centered("<", new Vector2(control.X + 12f * scale, control.Center.Y), size * 1.2f, Quiet);
        Centered(">", new Vector2(control.Right - 12f * scale, control.Center.Y), size * 1.2f, Quiet);
    }

    private void DrawButton(ScreenRect rect, string label, RlColor face, bool focused, float sink, float scale)
    {
        var roundness = 0.5f;
        // Painted beneath the button and 5 reference pixels larger on each side, so only a light
        // ring remains visible.
        if (focused)
            Raylib.DrawRectangleRounded(Rect(Grow(rect, 5f * scale)), roundness, 10, new RlColor(255, 255, 255, 200));
        // The darker edge stays in place while the face moves: at scale 1 it shows 4 pixels at
        // rest and 2 when the face sinks by 2.
        Raylib.DrawRectangleRounded(Rect(rect with { Y = rect.Y + 4f * scale }), roundness, 10, new RlColor(120, 50, 30, 255));
        Raylib.DrawRectangleRounded(Rect(rect with { Y = rect.Y + sink }), roundness, 10, face);
        // Text follows the button's height, so a 46 high row button gets about 21 and a 70 high
        // confirmation button about 32.
        var size = rect.Height * 0.46f;
        var measure = _fonts.Measure(label, size);
        _fonts.DrawShadowed(label, new Vector2(rect.Center.X - measure.X / 2f, rect.Center.Y - measure.Y / 2f + sink), size, RlColor.White);
    }

    private void DrawConfirm(SettingsPanel panel, float scale, int width, int height)
    {
        // A second dimming over the first: each lets a third through, so the game around the panel
        // keeps about a ninth of its brightness.
        Raylib.DrawRectangle(0, 0, width, height, Dim);
        var card = panel.ConfirmRect;
        Raylib.DrawRectangleRounded(Rect(card), 0.1f, 12, Card);
        Centered(ConfirmTitle, new Vector2(card.Center.X, card.Y + 50f * scale), 36f * scale, RlColor.White);
        Centered(ConfirmText, new Vector2(card.Center.X, card.Y + 108f * scale), 21f * scale, Label);
        Centered(ConfirmText2, new Vector2(card.Center.X, card.Y + 138f * scale), 21f * scale, Quiet);
        // The two focus arguments are opposites, so exactly one button is lit.
        DrawButton(panel.KeepButtonRect, KeepLabel, ButtonFace, !panel.ConfirmFocusOnReset, 0f, scale);
        DrawButton(panel.ResetButtonRect, ResetLabel, DangerFace, panel.ConfirmFocusOnReset, 0f, scale);
    }

    private void Centered(string text, Vector2 center, float size, RlColor color)
    {
        var measure = _fonts.Measure(text, size);
        _fonts.Draw(text, center - measure / 2f, size, color);
    }

    /// <summary>
    /// Width and height grow by twice the margin because the corner moves out by one, which keeps
    /// the centre where it was.
    /// </summary>
    private static ScreenRect Grow(ScreenRect r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);

    private static Rectangle Rect(ScreenRect r) => new(r.X, r.Y, r.Width, r.Height);

    private static string[] BuildPercents()
    {
        // 101 entries, since both 0% and 100% are included.
        var percents = new string[101];
        for (var i = 0; i <= 100; i++)
            percents[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        return percents;
    }
}
