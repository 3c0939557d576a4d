/*
 * Projects a scene's wish bubbles and money pop-ups from world space to screen pixels and paints
 * them with raylib, a font helper and an icon helper. Draw works out the view direction and focal
 * length once and passes them to Bubble and Popup, which turn depth into a size and skip an item
 * that is behind the camera, too near it or over a HUD panel. Bubbles are painted first, so
 * pop-ups land on top. The class keeps no animation state: age and patience arrive with the scene.
 */
using Quillmere.Feedback;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Quillmere.Desktop.Rendering;

/// <summary>
/// Draws what tells the player how the shop is doing, over the scene and under the HUD: the
/// "+N" of money coming in, rising and fading, and each customer's bubble with what it wants,
/// how many, and a ring for how long it has waited.
/// </summary>
public sealed class FeedbackDrawer
{
    private static readonly RlColor Gold = new(255, 214, 70, 255);
    private static readonly RlColor Ink = new(40, 30, 20, 255);
    /// <summary>
    /// Also the tint for any wish kind that is neither Pay nor Upset.
    /// </summary>
    private static readonly Engine.Presentation.Color Pets = new(0.36f, 0.4f, 0.58f);
    private static readonly Engine.Presentation.Color Pay = new(0.3f, 0.62f, 0.38f);
    private static readonly Engine.Presentation.Color Upset = new(0.9f, 0.36f, 0.3f);

    private readonly FontBook _fonts;
    private readonly IconPainter _icons;

    public FeedbackDrawer(FontBook fonts, IconPainter icons)
    {
        _fonts = fonts;
        _icons = icons;
    }

    /// <summary>Draws the bubbles and pop-ups, each left out where it would land on a HUD panel.</summary>
    public void Draw(SceneCollector scene, Camera3D camera, HudLayout hud)
    {
        var hudScale = hud.Scale;
        var forward = Vector3.Normalize(camera.Target - camera.Position);
        // Pixels covered by one world unit at depth 1; FovY is in degrees, so PI / 360 gives half
        // the angle in radians. With 720 pixels and 60 degrees this is about 624, so 0.55 units at
        // depth 10 come to about 34 pixels.
        var focal = Raylib.GetScreenHeight() / (2f * MathF.Tan(camera.FovY * MathF.PI / 360f));
        var bubbles = scene.WishBubbles;
        for (var i = 0; i < bubbles.Count; i++)
            Bubble(bubbles[i], camera, forward, focal, hud);
        if (scene.MoneyPopups is { } popups)
        {
            for (var i = 0; i < popups.Count; i++)
                Popup(popups[i], camera, forward, focal, hud);
        }
    }

    private void Popup(in Popup popup, Camera3D camera, Vector3 forward, float focal, HudLayout hud)
    {
        var hudScale = hud.Scale;
        var t = popup.Age / MoneyPopups.Life;
        var at = popup.At + new Vector3(0f, 1.1f * t, 0f);
        // Depth is measured along the view direction, not as straight distance. The check below
        // also keeps the division by depth away from zero and negative values.
        var depth = Vector3.Dot(at - camera.Position, forward);
        if (depth < 0.5f)
            return;
        // Starts at 1.35 times the size and settles to 1 once Age reaches 1/6.
        var grow = 1f + 0.35f * MathF.Max(0f, 1f - popup.Age * 6f);
        var size = Math.Clamp(0.55f * focal / depth, 18f, 56f) * grow * MathF.Max(0.75f, hudScale);
        // Fades slowly at first: halfway through its life alpha is still 0.75. The clamp keeps the
        // byte casts below in range if Age runs past Life.
        var alpha = Math.Clamp(1f - t * t, 0f, 1f);
        var screen = Handedness.WorldToScreen(at, camera);
        var measure = _fonts.Measure(popup.Text, size);
        var corner = screen - measure / 2f;
        if (hud.Covers(new ScreenRect(corner.X, corner.Y, measure.X, measure.Y)))
            return;
        var edge = new RlColor(Ink.R, Ink.G, Ink.B, (byte)(200 * alpha));
        var outline = MathF.Max(1.5f, size * 0.06f);
        _fonts.Draw(popup.Text, corner + new Vector2(outline, outline), size, edge);
        _fonts.Draw(popup.Text, corner, size, new RlColor(Gold.R, Gold.G, Gold.B, (byte)(255 * alpha)));
    }

    private void Bubble(WishBubble bubble, Camera3D camera, Vector3 forward, float focal, HudLayout hud)
    {
        var hudScale = hud.Scale;
        if (bubble.Kind == WishKind.None || bubble.Picture is null)
            return;
        var at = bubble.Transform.Position + new Vector3(0f, 2.35f, 0f);
        var depth = Vector3.Dot(at - camera.Position, forward);
        if (depth < 0.5f)
            return;
        var r = Math.Clamp(0.34f * focal / depth, 11f, 34f) * MathF.Max(0.75f, hudScale);
        var c = Handedness.WorldToScreen(at, camera);
        // An upset customer, or an amount of zero, gets the picture alone, and the box then
        // shrinks to a square.
        var counted = bubble.Kind != WishKind.Upset && bubble.Amount > 0;
        var text = counted ? NumberText.Count(bubble.Amount) : "";
        var textSize = r * 0.95f;
        var textWidth = counted ? _fonts.Measure(text, textSize).X : 0f;
        var width = r * 2.3f + textWidth;
        var box = new Rectangle(c.X - width / 2f, c.Y - r * 1.15f, width, r * 2.3f);
        // The extra half r takes in the tail, which hangs below the box.
        if (hud.Covers(new ScreenRect(box.X, box.Y, box.Width, box.Height + r * 0.5f)))
            return;

        // A white bubble with a little tail toward the customer's head.
        Raylib.DrawTriangle(new Vector2(c.X - r * 0.35f, box.Y + box.Height - 1f), new Vector2(c.X, box.Y + box.Height + r * 0.5f), new Vector2(c.X + r * 0.35f, box.Y + box.Height - 1f), RlColor.White);
        // Overlaps the tail, whose top edge starts one pixel inside the box, so no seam shows
        // between them.
        Raylib.DrawRectangleRounded(box, 0.9f, 6, RlColor.White);

        // Half the box's height in from the left, so the picture sits centred in a square and the
        // count takes the rest.
        var icon = new Vector2(box.X + r * 1.15f, c.Y);
        if (bubble.Kind != WishKind.Upset)
        {
            // The wait: a ring round the picture, green when fresh, going round to red.
            var patience = bubble.Patience;
            // Patience runs from 1 (fresh) to 0: 1 gives (90, 240, 70), 0.5 gives (165, 140, 70)
            // and 0 gives (240, 40, 70). The arc starts at the top and shortens with it.
            var ring = new RlColor((int)(90 + 150 * (1f - patience)), (int)(200 * patience + 40), 70, 255);
            Raylib.DrawRing(icon, r * 0.86f, r * 1.0f, -90f, -90f + 360f * patience, 20, ring);
        }
        var tint = bubble.Kind switch
        {
            WishKind.Upset => Upset,
            WishKind.Pay => Pay,
            _ => Pets,
        };
        _icons.Draw(bubble.Picture, icon, r * 0.72f, tint, badge: false);
        // The text starts just outside the ring's outer edge and ends 0.1 r short of the box's
        // right side.
        if (counted)
            _fonts.Draw(text, new Vector2(icon.X + r * 1.05f, c.Y - textSize * 0.52f), textSize, Ink);
    }
}
