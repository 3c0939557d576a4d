using Quillmere.Engine.Navigation;
using Quillmere.PluggableAI;

namespace Quillmere.Character.PluggableAI;

/// <summary>
/// True only when the agent stands on the end of a complete path: a partial or invalid path, or a
/// path still being computed (remaining distance infinity), is not an arrival.
/// </summary>
public sealed class ReachedDestination : Decision<CharacterAIStateController>
{
    public override bool Decide(CharacterAIStateController controller) => IsAt(controller.Agent);

    public static bool IsAt(NavMeshAgent? agent)
    {
        if (agent is null)
            return false;
        var remaining = agent.RemainingDistance;
        return !float.IsPositiveInfinity(remaining) && agent.PathStatus == NavPathStatus.Complete && remaining == 0f;
    }
}
