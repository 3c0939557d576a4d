using System.Globalization;
using Quillmere.Desktop.Rendering;
using Raylib_cs;
using Transform = Quillmere.Engine.Scenes.Transform;

namespace Quillmere.Desktop.Window;

/// <summary>
/// Notes where the avatar shows in the window, frame by frame, in a counted run: in how many
/// frames its feet (and the top of its head) lay inside the window, the span its feet covered and
/// where they were last. The run's closing log line says it, for checks of the camera in the
/// real window. Nothing is kept per frame but a few numbers.
/// </summary>
public sealed class AvatarWatch
{
    /// <summary>Top of the avatar's head above its feet.</summary>
    public const float HeadHeight = 1.8f;

    private int _seen;
    private int _inside;
    private Vector2 _low = new(float.MaxValue, float.MaxValue);
    private Vector2 _high = new(float.MinValue, float.MinValue);

    public Vector2 Last { get; private set; }

    public void Observe(Transform? avatar, Camera3D camera, int width, int height)
    {
        if (avatar is null || !avatar.GameObject.Exists || width <= 0 || height <= 0)
            return;
        var feet = Handedness.WorldToScreen(avatar.Position, camera);
        var head = Handedness.WorldToScreen(avatar.Position + new Vector3(0f, HeadHeight, 0f), camera);
        _seen++;
        if (Inside(feet, width, height) && Inside(head, width, height))
            _inside++;
        _low = Vector2.Min(_low, feet);
        _high = Vector2.Max(_high, feet);
        Last = feet;
    }

    /// <summary>The closing log line, or none when no avatar was seen.</summary>
    public string? ClosingLine() => _seen == 0
        ? null
        : string.Format(CultureInfo.InvariantCulture,
            "Avatar in the window in {0} of {1} frames; its feet between x {2:0} and {3:0}, y {4:0} and {5:0}; last at ({6:0}, {7:0})",
            _inside, _seen, _low.X, _high.X, _low.Y, _high.Y, Last.X, Last.Y);

    private static bool Inside(Vector2 p, int width, int height) =>
        float.IsFinite(p.X) && float.IsFinite(p.Y) && p.X >= 0f && p.X <= width && p.Y >= 0f && p.Y <= height;
}
