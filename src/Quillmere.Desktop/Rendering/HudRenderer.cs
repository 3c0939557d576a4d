/*
 * Turns the item list of a HudLayout into Raylib shapes and text, in list order, so that later
 * widgets cover earlier ones. Draw sends each item by its kind to an image, button or text
 * routine, inside a matrix turn when it is rotated. For a button, PromptWidth gives the badge's
 * room, ButtonFace places label and badge, and DrawPrompt paints the badge. The object holds just
 * the font and icon helpers; pressed button, prompt and scale come from outside. DrawJoystick and
 * DrawPause don't use the item list.
 */
using Quillmere.Desktop.Input;
using Quillmere.Engine.Presentation;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Quillmere.Desktop.Rendering;

/// <summary>
/// Draws the laid-out HUD over the scene: panels and pictures, bars and dials, buttons (pressed
/// ones sink a little), text; then the floating joystick and, when paused, the pause overlay.
/// </summary>
public sealed class HudRenderer
{
    private const string PausedTitle = "Paused";
    private const string PausedHint = "Press Esc or click to play on";
    private const string FocusHint = "The window lost focus";
    private const string KeyboardPrompt = "Enter";
    private const string GamepadPrompt = "A";

    private static readonly RlColor TrackColor = new(20, 24, 40, 110);
    private static readonly RlColor ButtonColor = new(250, 145, 65, 255);

    private readonly FontBook _fonts;
    private readonly IconPainter _icons;

    public HudRenderer(FontBook fonts, IconPainter icons)
    {
        _fonts = fonts;
        _icons = icons;
    }

    /// <summary>
    /// Draws the laid-out HUD; <paramref name="prompt"/> names the device whose key or button is
    /// shown on the panel's main button (none while another panel, such as the settings, has the keys).
    /// </summary>
    public void Draw(HudLayout layout, UiButton? pressed, InputDevice? prompt)
    {
        var items = layout.Items;
        var scale = layout.Scale;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            // A zero angle skips the turn and its two batch flushes; a NaN or infinite angle would
            // spoil the matrix, so that widget is drawn upright.
            var turned = item.Rotation != 0f && float.IsFinite(item.Rotation);
            if (turned)
                BeginTurn(item);
            switch (item.Kind)
            {
                case HudItemKind.Image:
                    DrawImage((UiImage)item.Widget, item, IsPressed(item, pressed));
                    break;
                case HudItemKind.Button:
                    var button = (UiButton)item.Widget;
                    DrawButton(button, item, scale, ReferenceEquals(button, pressed), ReferenceEquals(button, layout.MainButton) ? prompt : null);
                    break;
                case HudItemKind.Text:
                    DrawText((TextLabel)item.Widget, item.Rect, scale, IsPressed(item, pressed) ? 2f * scale : 0f);
                    break;
            }
            if (turned)
                EndTurn();
        }
    }

    /// <summary>
    /// Turns everything drawn next about the widget's pivot. The HUD's angles go
    /// counter-clockwise; on a y-down screen that is a negative turn about z.
    /// </summary>
    private static void BeginTurn(in HudItem item)
    {
        var pivot = item.Rect.Position + item.Pivot * item.Rect.Size;
        // Shapes already queued are flushed before the matrix changes, and EndTurn flushes the
        // turned ones before restoring it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.PushMatrix();
        // The last call acts on the points first: the pivot moves to the origin, the turn happens
        // there, then the pivot moves back. Swapping the two translations would swing the widget
        // around another point.
        Rlgl.Translatef(pivot.X, pivot.Y, 0f);
        Rlgl.Rotatef(-item.Rotation, 0f, 0f, 1f);
        Rlgl.Translatef(-pivot.X, -pivot.Y, 0f);
    }

    private static void EndTurn()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
    }

    /// <summary>A widget on the same object as the held button sinks with it.</summary>
    private static bool IsPressed(in HudItem item, UiButton? pressed) =>
        pressed is not null && ReferenceEquals(item.Widget.GameObject, pressed.GameObject);

    /// <summary>
    /// A fill mode wins over a sprite, and an image with neither becomes a rounded panel. A held
    /// button's image is painted lower, but the layout's rectangle stays put, so hit tests don't
    /// shift.
    /// </summary>
    private void DrawImage(UiImage image, in HudItem item, bool pressed)
    {
        var rect = item.Rect;
        if (pressed)
            rect = rect with { Y = rect.Y + 2f };
        var color = image.color;
        switch (image.fill)
        {
            case ImageFill.Horizontal:
                DrawBar(rect, image.FillAmount, color);
                return;
            case ImageFill.Radial:
                DrawDial(rect.Center, MathF.Min(rect.Width, rect.Height) / 2f, image.FillAmount, color);
                return;
        }
        if (image.sprite is not null)
        {
            _icons.Draw(image.sprite, rect.Center, MathF.Min(rect.Width, rect.Height) / 2f, color, badge: false);
            return;
        }
        var roundness = Roundness(rect);
        // The shadow goes first so the panel covers it. Its alpha follows the image's, 60 at full
        // opacity and 30 at half, so a fading panel takes its shadow along.
        Raylib.DrawRectangleRounded(ToRect(rect with { Y = rect.Y + 3f }), roundness, 10, new RlColor(20, 20, 40, (int)(60 * color.A)));
        Raylib.DrawRectangleRounded(ToRect(rect), roundness, 10, color.ToRaylib());
    }

    /// <summary>A rounded track with the filled part from the left.</summary>
    public static void DrawBar(ScreenRect rect, float fill, Engine.Presentation.Color color)
    {
        var roundness = 1f;
        Raylib.DrawRectangleRounded(ToRect(rect), roundness, 10, TrackColor);
        // The margin is 15% of the height but at least 1 pixel: a 200 by 20 bar has a margin of 3
        // and an inner area of 194 by 14.
        var inset = MathF.Max(1f, rect.Height * 0.15f);
        var inner = new ScreenRect(rect.X + inset, rect.Y + inset, rect.Width - 2f * inset, rect.Height - 2f * inset);
        var width = inner.Width * Math.Clamp(fill, 0f, 1f);
        if (width < 0.5f)
            return;
        // A sliver narrower than its height would lose its round ends, so it is widened to a
        // circle: in a 194 by 14 area a fill of 0.05 gives 9.7 and is drawn 14 wide. The inner
        // width caps this for bars taller than they are wide.
        var filled = inner with { Width = MathF.Max(width, MathF.Min(inner.Height, inner.Width)) };
        Raylib.DrawRectangleRounded(ToRect(filled), roundness, 10, color.ToRaylib());
        var shine = filled with { Y = filled.Y + filled.Height * 0.12f, Height = filled.Height * 0.3f, X = filled.X + filled.Height * 0.3f, Width = MathF.Max(0f, filled.Width - filled.Height * 0.6f) };
        if (shine.Width > 1f)
            Raylib.DrawRectangleRounded(ToRect(shine), 1f, 6, new RlColor(255, 255, 255, (int)(70 * color.A)));
    }

    /// <summary>A ring filled clockwise from the top.</summary>
    public static void DrawDial(Vector2 center, float radius, float fill, Engine.Presentation.Color color)
    {
        var thickness = MathF.Max(3f, radius * 0.28f);
        Raylib.DrawCircleV(center, radius, new RlColor(20, 24, 40, 80));
        Raylib.DrawRing(center, radius - thickness, radius, 0f, 360f, 48, TrackColor);
        var f = Math.Clamp(fill, 0f, 1f);
        // Raylib measures angles from the right, growing clockwise on a y-down screen, so -90 is
        // the top. A fill of 0.25 runs from -90 to 0, the upper right quarter.
        if (f > 0.001f)
            Raylib.DrawRing(center, radius - thickness, radius, -90f, -90f + 360f * f, 48, color.ToRaylib());
    }

    private void DrawButton(UiButton button, in HudItem item, float scale, bool pressed, InputDevice? prompt)
    {
        var rect = item.Rect;
        var sink = pressed ? 2f * scale : 0f;
        if (!item.HasBackground)
        {
            var roundness = Roundness(rect);
            // The darker edge stays 4 scaled pixels down while a pressed face sinks by 2, so half
            // of the edge remains visible and the button looks pushed in.
            Raylib.DrawRectangleRounded(ToRect(rect with { Y = rect.Y + 4f * scale }), roundness, 10, new RlColor(150, 70, 20, 255));
            var face = button.interactable ? ButtonColor : new RlColor(170, 170, 170, 255);
            Raylib.DrawRectangleRounded(ToRect(rect with { Y = rect.Y + sink }), roundness, 10, face);
        }
        else if (pressed)
        {
            Raylib.DrawRectangleRounded(ToRect(rect with { Y = rect.Y + sink }), Roundness(rect), 10, new RlColor(0, 0, 0, 40));
        }
        // Zero means no badge; with no label either there is nothing left to lay out.
        var badgeWidth = prompt is { } device ? PromptWidth(device, rect.Height) : 0f;
        if (button.label.Length == 0 && badgeWidth <= 0f)
            return;
        var size = rect.Height * 0.46f;
        // Measured at full size first, because ButtonFace needs the natural width for its layout.
        // The label is measured again at its final size to be centred on the middle line.
        var labelWidth = button.label.Length > 0 ? _fonts.Measure(button.label, size).X : 0f;
        var layout = ButtonFace.Lay(rect, labelWidth, badgeWidth);
        var middle = rect.Center.Y + sink;
        if (button.label.Length > 0)
        {
            size *= layout.LabelScale;
            var measure = _fonts.Measure(button.label, size);
            _fonts.DrawShadowed(button.label, new Vector2(layout.LabelX, middle - measure.Y / 2f), size,
                button.interactable ? RlColor.White : new RlColor(235, 235, 235, 255));
        }
        if (prompt is { } shown)
            DrawPrompt(shown, layout.BadgeX, middle, rect.Height);
    }

    private void DrawText(TextLabel label, ScreenRect rect, float scale, float sink)
    {
        var text = label.text;
        if (text.Length == 0)
            return;
        var size = MathF.Max(6f, label.fontSize * scale);
        var measure = _fonts.Measure(text, size);
        // A line wider than its rectangle is set smaller rather than spill over its panel.
        if (measure.X > rect.Width && rect.Width > 0f)
        {
            // Width grows with size, so the ratio fits the line: 30-pixel text measuring 300 in a
            // 200-wide rectangle is set at 20. The floor of 6 takes precedence, so a very long
            // line can still be wider than its rectangle.
            size = MathF.Max(6f, size * rect.Width / measure.X);
            measure = _fonts.Measure(text, size);
        }
        var x = label.align switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.Right - measure.X,
            _ => rect.X + (rect.Width - measure.X) / 2f,
        };
        var y = rect.Y + (rect.Height - measure.Y) / 2f + sink;
        _fonts.DrawShadowed(text, new Vector2(x, y), size, label.color.ToRaylib());
    }

    /// <summary>Text size of the keyboard's key cap on a button of this height.</summary>
    private static float PromptTextSize(float buttonHeight) => buttonHeight * 0.26f;

    /// <summary>How wide the badge is that <see cref="DrawPrompt"/> draws on a button of this height.</summary>
    private float PromptWidth(InputDevice device, float buttonHeight) =>
        device == InputDevice.Gamepad
            ? buttonHeight * 0.48f
            : _fonts.Measure(KeyboardPrompt, PromptTextSize(buttonHeight)).X + buttonHeight * 0.24f;

    /// <summary>
    /// The key or button that presses the panel's main button, from <paramref name="left"/> on:
    /// "Enter" on a key cap for the keyboard and mouse, a green "A" for a gamepad, whichever was used last.
    /// </summary>
    private void DrawPrompt(InputDevice device, float left, float middle, float buttonHeight)
    {
        var size = PromptTextSize(buttonHeight);
        if (device == InputDevice.Gamepad)
        {
            // Half of the 0.48 that PromptWidth reserves; the two must change together or the
            // badge no longer fits the room laid out for it.
            var r = buttonHeight * 0.24f;
            var c = new Vector2(left + r, middle);
            Raylib.DrawCircleV(c + new Vector2(0f, r * 0.12f), r, new RlColor(20, 40, 20, 110));
            Raylib.DrawCircleV(c, r, new RlColor(80, 178, 96, 255));
            var a = _fonts.Measure(GamepadPrompt, size * 1.3f);
            _fonts.Draw(GamepadPrompt, c - a / 2f, size * 1.3f, RlColor.White);
            return;
        }
        var measure = _fonts.Measure(KeyboardPrompt, size);
        // The width repeats PromptWidth's sum of the text and 0.24 of the button's height. On a
        // 100-pixel button the text size is 26 and the cap 44.2 high, half of it above the middle
        // line.
        var cap = new ScreenRect(left, middle - size * 0.85f, measure.X + buttonHeight * 0.24f, size * 1.7f);
        Raylib.DrawRectangleRounded(ToRect(cap with { Y = cap.Y + 2f }), 0.4f, 6, new RlColor(120, 55, 20, 160));
        Raylib.DrawRectangleRounded(ToRect(cap), 0.4f, 6, new RlColor(255, 246, 232, 235));
        _fonts.Draw(KeyboardPrompt, new Vector2(cap.Center.X - measure.X / 2f, cap.Center.Y - measure.Y / 2f), size, new RlColor(150, 70, 20, 255));
    }

    /// <summary>The ring where the drag started and the knob under the pointer.</summary>
    public static void DrawJoystick(FloatingJoystick stick)
    {
        if (!stick.Active)
            return;
        var r = stick.Radius;
        Raylib.DrawCircleV(stick.Origin, r, new RlColor(255, 255, 255, 40));
        Raylib.DrawRing(stick.Origin, r - MathF.Max(2f, r * 0.06f), r, 0f, 360f, 48, new RlColor(255, 255, 255, 150));
        Raylib.DrawCircleV(stick.Knob + new Vector2(0f, r * 0.05f), r * 0.42f, new RlColor(20, 24, 40, 70));
        Raylib.DrawCircleV(stick.Knob, r * 0.42f, new RlColor(255, 255, 255, 220));
    }

    /// <summary>
    /// Dims the whole window, then stacks text around its centre: the title's bottom edge sits on
    /// the centre line and the hint starts 12 scaled pixels below it. The focus line is added for
    /// PauseReason.FocusLost, 1.5 hint heights further down: at scale 1 with a hint measuring 28
    /// high, that is 54 below the centre.
    /// </summary>
    public void DrawPause(int width, int height, float scale, PauseReason reason)
    {
        Raylib.DrawRectangle(0, 0, width, height, new RlColor(18, 20, 36, 150));
        var title = 72f * scale;
        var measure = _fonts.Measure(PausedTitle, title);
        var center = new Vector2(width / 2f, height / 2f);
        _fonts.DrawShadowed(PausedTitle, center - new Vector2(measure.X / 2f, measure.Y), title, RlColor.White);
        var hintSize = 28f * scale;
        var hint = _fonts.Measure(PausedHint, hintSize);
        _fonts.DrawShadowed(PausedHint, center + new Vector2(-hint.X / 2f, 12f * scale), hintSize, new RlColor(235, 235, 245, 255));
        if (reason == PauseReason.FocusLost)
        {
            var why = _fonts.Measure(FocusHint, hintSize * 0.8f);
            _fonts.DrawShadowed(FocusHint, center + new Vector2(-why.X / 2f, 12f * scale + hint.Y * 1.5f), hintSize * 0.8f, new RlColor(210, 210, 225, 255));
        }
    }

    /// <summary>
    /// Raylib takes roundness as a share of half the shorter side, so 24 over that side keeps the
    /// corner radius at 12 pixels: a side of 80 gives 0.3, and 0.3 of 40 is 12. Sides of 24 or less
    /// cap at 1, fully round ends, and the inner minimum of 1 avoids dividing by zero.
    /// </summary>
    private static float Roundness(ScreenRect rect) =>
        MathF.Min(1f, 24f / MathF.Max(1f, MathF.Min(rect.Width, rect.Height)));

    private static Rectangle ToRect(ScreenRect r) => new(r.X, r.Y, r.Width, r.Height);
}
