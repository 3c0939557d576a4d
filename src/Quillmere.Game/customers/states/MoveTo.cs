using CharacterAction = Quillmere.PluggableAI.Action<Quillmere.Character.PluggableAI.CharacterAIStateController>;

namespace Quillmere.Character.PluggableAI;

/// <summary>
/// Walks toward the controller's destination. Far from it the agent speeds up gently; within
/// close-enough distance it switches to the high deceleration so it brakes hard on arrival.
/// </summary>
public sealed class MoveTo : CharacterAction
{
    public override void OnBegin(CharacterAIStateController controller) => controller.AnimationSystem?.Move();

    public override void Act(CharacterAIStateController controller)
    {
        var agent = controller.Agent;
        if (agent is null)
            return;
        agent.SetDestination(controller.Destination);
        var data = controller.Data;
        if (data is null || !agent.HasPath)
            return;
        agent.acceleration = agent.RemainingDistance < data.closeEnoughMeters ? data.deceleration : data.acceleration;
    }
}
