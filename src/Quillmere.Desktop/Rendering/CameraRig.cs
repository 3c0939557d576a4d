using Quillmere.Engine.Scenes;

namespace Quillmere.Desktop.Rendering;

/// <summary>
/// Where the view looks from. A scene that moves its own camera object (tagged "MainCamera")
/// gets exactly that view; otherwise the rig follows the player from above and behind, easing
/// after it, and looks at the middle of the floor when there is no player.
/// </summary>
public sealed class CameraRig
{
    public Vector3 FollowOffset { get; set; } = new(0f, 9.5f, -8.5f);
    public Vector3 LookOffset { get; set; } = new(0f, 0.4f, 0.9f);

    /// <summary>How quickly the view catches up with the player, per second.</summary>
    public float Smoothing { get; set; } = 4f;

    public float FieldOfView { get; set; } = 45f;

    public Vector3 Position { get; private set; }
    public Vector3 Target { get; private set; } = Vector3.UnitZ;
    public bool Placed { get; private set; }

    public Vector3 Forward
    {
        get
        {
            var d = Target - Position;
            return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitZ;
        }
    }

    /// <summary>Snap to the next view instead of easing there (after a scene change).</summary>
    public void Reset() => Placed = false;

    public void Update(Transform? sceneCamera, Transform? player, float realDeltaTime)
    {
        if (sceneCamera is not null)
        {
            Position = sceneCamera.Position;
            Target = Position + sceneCamera.Forward;
            Placed = true;
            return;
        }

        var focus = player?.Position ?? Vector3.Zero;
        var wantedPosition = focus + FollowOffset;
        var wantedTarget = focus + LookOffset;
        if (!Placed || !(realDeltaTime > 0f))
        {
            if (!Placed)
            {
                Position = wantedPosition;
                Target = wantedTarget;
                Placed = true;
            }
            return;
        }
        var k = 1f - MathF.Exp(-Smoothing * MathF.Min(realDeltaTime, 0.25f));
        Position = Vector3.Lerp(Position, wantedPosition, k);
        Target = Vector3.Lerp(Target, wantedTarget, k);
    }
}
