using CharacterAction = Quillmere.PluggableAI.Action<Quillmere.Character.PluggableAI.CharacterAIStateController>;

namespace Quillmere.Character.PluggableAI;

/// <summary>Shows the upset reaction once per raising of the controller's flag, then lowers it.</summary>
public sealed class Upset : CharacterAction
{
    public override void Act(CharacterAIStateController controller)
    {
        if (!controller.upset)
            return;
        controller.AnimationSystem?.Upset();
        controller.upset = false;
    }
}
