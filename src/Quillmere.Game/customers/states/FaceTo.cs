using Quillmere.Core;
using CharacterAction = Quillmere.PluggableAI.Action<Quillmere.Character.PluggableAI.CharacterAIStateController>;

namespace Quillmere.Character.PluggableAI;

/// <summary>Turns the character about the vertical axis toward its face target, smoothly and the short way round.</summary>
public sealed class FaceTo : CharacterAction
{
    private const float MinTurnDegrees = 1e-3f;

    public override void Act(CharacterAIStateController controller)
    {
        var target = controller.FaceTarget;
        var data = controller.Data;
        if (target is null || data is null)
            return;
        var own = controller.OwnTransform;
        var direction = target.Position - own.Position;
        // Standing on the target (or right above it) gives no heading to turn to.
        if (direction.X * direction.X + direction.Z * direction.Z < 1e-12f)
            return;

        var euler = controller.OwnEulerAngles;
        var targetYaw = MotionMath.Wrap360(MathF.Atan2(direction.X, direction.Z) * Angles.Rad2Deg);
        var yaw = LerpAngle(euler.Y, targetYaw, data.rotationSmooth * controller.DeltaTime);
        // Facing the target to a thousandth of a degree: another write would turn nobody, only
        // tell the physics the customer moved.
        if (MathF.Abs(MotionMath.ShortestDelta(euler.Y, yaw)) < MinTurnDegrees)
            return;
        own.EulerAngles = new System.Numerics.Vector3(euler.X, yaw, euler.Z);
    }

    /// <summary>Moves <paramref name="current"/> toward <paramref name="target"/> by the fraction t (clamped to [0, 1]) of the shorter arc.</summary>
    public static float LerpAngle(float current, float target, float t) =>
        current + MotionMath.ShortestDelta(current, target) * Math.Clamp(t, 0f, 1f);
}
