using CharacterAction = Quillmere.PluggableAI.Action<Quillmere.Character.PluggableAI.CharacterAIStateController>;

namespace Quillmere.Character.PluggableAI;

/// <summary>
/// Shows the till-working animation while the customer pays. It never switches it off: the next
/// exclusive animation (walking away) does.
/// </summary>
public sealed class Routine : CharacterAction
{
    public override void Act(CharacterAIStateController controller)
    {
        if (controller.routine)
            controller.AnimationSystem?.Routine(true);
    }
}
