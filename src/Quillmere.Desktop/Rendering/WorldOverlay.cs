using Quillmere.Engine.Presentation;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Quillmere.Desktop.Rendering;

/// <summary>
/// What floats in the world but faces the viewer: sprite icons (bobbing gently), labels such as
/// price tags, and small bars or dials over pens and animals. Each is projected to the window
/// and sized by its distance, so it reads like a billboard without the blur of a texture. One
/// that would land on a HUD panel is left out: the HUD stays clear and readable.
/// </summary>
public sealed class WorldOverlay
{
    private readonly FontBook _fonts;
    private readonly IconPainter _icons;

    public WorldOverlay(FontBook fonts, IconPainter icons)
    {
        _fonts = fonts;
        _icons = icons;
    }

    public void Draw(SceneCollector scene, Camera3D camera, float time, HudLayout hud)
    {
        var hudScale = hud.Scale;
        var forward = Vector3.Normalize(camera.Target - camera.Position);
        var height = Raylib.GetScreenHeight();
        // Pixels per metre at one metre of depth.
        var focal = height / (2f * MathF.Tan(camera.FovY * MathF.PI / 360f));

        foreach (var sprite in scene.Sprites)
        {
            if (sprite.sprite is null)
                continue;
            var phase = sprite.GameObject.InstanceId * 0.7f;
            var position = sprite.Transform.Position + new Vector3(0f, MathF.Sin(time * 3f + phase) * 0.12f, 0f);
            if (!Project(camera, forward, position, out var at, out var depth))
                continue;
            var radius = sprite.size * 0.5f * focal / depth;
            if (hud.Covers(Around(at, radius, radius)))
                continue;
            _icons.Draw(sprite.sprite, at, radius, sprite.color, badge: true);
        }

        foreach (var image in scene.WorldImages)
        {
            if (!Project(camera, forward, image.Transform.Position, out var at, out var depth))
                continue;
            var k = Math.Clamp(10f / depth, 0.55f, 1.6f) * hudScale;
            if (hud.Covers(Around(at, 40f * k, 20f * k)))
                continue;
            switch (image.fill)
            {
                case ImageFill.Radial:
                    HudRenderer.DrawDial(at, 18f * k, image.FillAmount, image.color);
                    break;
                case ImageFill.Horizontal:
                    HudRenderer.DrawBar(new ScreenRect(at.X - 40f * k, at.Y - 7f * k, 80f * k, 14f * k), image.FillAmount, image.color);
                    break;
                default:
                    if (image.sprite is not null)
                        _icons.Draw(image.sprite, at, 20f * k, image.color, badge: true);
                    else
                        Raylib.DrawRectangleRounded(new Rectangle(at.X - 12f * k, at.Y - 12f * k, 24f * k, 24f * k), 0.4f, 8, image.color.ToRaylib());
                    break;
            }
        }

        foreach (var label in scene.WorldLabels)
        {
            if (label.text.Length == 0 || !Project(camera, forward, label.Transform.Position, out var at, out var depth))
                continue;
            var size = label.fontSize * Math.Clamp(10f / depth, 0.55f, 1.6f) * hudScale;
            var measure = _fonts.Measure(label.text, size);
            var pad = new Vector2(size * 0.45f, size * 0.18f);
            var box = new Rectangle(at.X - measure.X / 2f - pad.X, at.Y - measure.Y / 2f - pad.Y, measure.X + 2f * pad.X, measure.Y + 2f * pad.Y);
            if (hud.Covers(new ScreenRect(box.X, box.Y, box.Width, box.Height)))
                continue;
            Raylib.DrawRectangleRounded(box with { Y = box.Y + 2f }, 0.6f, 10, new RlColor(20, 20, 40, 70));
            Raylib.DrawRectangleRounded(box, 0.6f, 10, new RlColor(34, 40, 66, 200));
            _fonts.Draw(label.text, at - measure / 2f, size, label.color.ToRaylib());
        }
    }

    private static ScreenRect Around(Vector2 at, float halfWidth, float halfHeight) =>
        new(at.X - halfWidth, at.Y - halfHeight, 2f * halfWidth, 2f * halfHeight);

    /// <summary>The window point of a world point, and its depth along the view; false when behind the viewer.</summary>
    private static bool Project(Camera3D camera, Vector3 forward, Vector3 world, out Vector2 screen, out float depth)
    {
        depth = Vector3.Dot(world - camera.Position, forward);
        if (depth < 0.2f)
        {
            screen = default;
            return false;
        }
        screen = Handedness.WorldToScreen(world, camera);
        return true;
    }
}
