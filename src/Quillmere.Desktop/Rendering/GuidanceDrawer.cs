using Quillmere.Engine.Presentation;
using Quillmere.Guidance;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Quillmere.Desktop.Rendering;

/// <summary>
/// Draws the way to the next useful goal: an arrow on the floor in front of the avatar pointing
/// there, and a marker bouncing over the goal itself. It fades with the guide's strength, goes
/// while the avatar stands at the goal, and is drawn over the scene but under the HUD.
/// </summary>
public sealed class GuidanceDrawer
{
    private static readonly Sprite Pin = new("arrow");
    private static readonly Engine.Presentation.Color Glow = new(1f, 0.72f, 0.2f);

    private readonly IconPainter _icons;

    public GuidanceDrawer(IconPainter icons)
    {
        _icons = icons;
        // The pointer's picture is looked up now, not on the first frame it shows.
        _icons.KindOf(Pin);
    }

    /// <summary>Draws the pointer and the arrow, each left out where it would land on a HUD panel.</summary>
    public void Draw(Guide? guide, Camera3D camera, float time, HudLayout hud)
    {
        if (guide is null || guide.Strength <= 0.01f || guide.Current.IsNone || guide.Avatar is not { } avatar || !avatar.GameObject.Exists)
            return;
        var alpha = guide.Strength;
        var goal = guide.Current.At;
        var from = avatar.Position;
        var height = Raylib.GetScreenHeight();
        var focal = height / (2f * MathF.Tan(camera.FovY * MathF.PI / 360f));
        var forward = Vector3.Normalize(camera.Target - camera.Position);

        // Over the goal: a pointer bobbing above the spot.
        var bob = MathF.Abs(MathF.Sin(time * 4f)) * 0.35f;
        var top = goal + new Vector3(0f, 3.1f + bob, 0f);
        var depth = Vector3.Dot(top - camera.Position, forward);
        if (depth > 0.5f)
        {
            var radius = Math.Clamp(0.45f * focal / depth, 12f, 60f);
            var at = Handedness.WorldToScreen(top, camera);
            if (!hud.Covers(new ScreenRect(at.X - radius, at.Y - radius, 2f * radius, 2f * radius)))
                _icons.Draw(Pin, at, radius, Glow with { A = alpha }, badge: true);
        }

        if (guide.AtTheGoal)
            return;
        var way = new Vector3(goal.X - from.X, 0f, goal.Z - from.Z);
        var distance = way.Length();
        if (distance < 0.5f)
            return;
        way /= distance;
        // On the floor a step ahead of the avatar, pulsing gently toward the goal.
        var push = 0.15f * (0.5f + 0.5f * MathF.Sin(time * 5f));
        var tail = Handedness.WorldToScreen(from + way * (0.75f + push) + new Vector3(0f, 0.05f, 0f), camera);
        var tip = Handedness.WorldToScreen(from + way * (MathF.Min(2.1f, 0.9f + distance * 0.5f) + push) + new Vector3(0f, 0.05f, 0f), camera);
        var low = Vector2.Min(tail, tip);
        var high = Vector2.Max(tail, tip);
        if (!hud.Covers(new ScreenRect(low.X, low.Y, high.X - low.X, high.Y - low.Y)))
            Arrow(tail, tip, alpha);
    }

    private static void Arrow(Vector2 tail, Vector2 tip, float alpha)
    {
        var along = tip - tail;
        var length = along.Length();
        if (length < 4f)
            return;
        var dir = along / length;
        var side = new Vector2(-dir.Y, dir.X);
        var width = Math.Clamp(length * 0.55f, 14f, 44f);
        var neck = tip - dir * width * 0.9f;
        var edge = new RlColor(255, 255, 255, (int)(235 * alpha));
        var fill = new RlColor(255, 170, 40, (int)(245 * alpha));
        Head(tip + dir * 3f, neck - dir * 2f, side, width * 1.15f, edge);
        Raylib.DrawLineEx(tail - dir * 2f, neck, width * 0.5f, edge);
        Head(tip, neck, side, width, fill);
        Raylib.DrawLineEx(tail, neck + dir * 2f, width * 0.34f, fill);
    }

    private static void Head(Vector2 tip, Vector2 neck, Vector2 side, float width, RlColor color)
    {
        var a = neck + side * width / 2f;
        var b = neck - side * width / 2f;
        // Either winding: Raylib draws only counter-clockwise triangles.
        Raylib.DrawTriangle(tip, a, b, color);
        Raylib.DrawTriangle(tip, b, a, color);
    }
}
