/*
 * Turns the two input axes into a clamped step across the floor and a gradual turn towards the
 * direction of travel.
 */
using System.Numerics;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Services;

namespace Quillmere.Desktop.Scenes;

/// <summary>Walks the demo avatar from the joystick axes every physics step and keeps it on the floor.</summary>
public sealed class DemoWalker : Component
{
    public float speed = 4.5f;
    public float turnRate = 12f;
    public Vector2 floorHalfExtent = new(7.4f, 5.4f);

    protected override void OnPhysicsStep()
    {
        var input = Scene.Platform.Input;
        var h = input.GetAxis(InputState.Horizontal);
        var v = input.GetAxis(InputState.Vertical);
        var move = new Vector3(h, 0f, v);
        var length = move.Length();
        // Without input there is no direction to face, so the avatar keeps its last rotation.
        if (length < 1e-4f)
            return;
        // Full diagonal input (1, 1) has length 1.41 and is cut to 1; a half tilt still walks at
        // half speed.
        if (length > 1f)
            move /= length;

        var dt = Time.FixedDeltaTime;
        var p = Transform.Position + move * (speed * dt);
        p.X = Math.Clamp(p.X, -floorHalfExtent.X, floorHalfExtent.X);
        p.Z = Math.Clamp(p.Z, -floorHalfExtent.Y, floorHalfExtent.Y);
        Transform.Position = p;
        Transform.Rotation = Angles.Slerp(Transform.Rotation, Angles.LookRotation(move), turnRate * dt);
    }
}
