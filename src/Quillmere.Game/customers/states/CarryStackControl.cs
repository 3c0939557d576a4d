using CharacterAction = Quillmere.PluggableAI.Action<Quillmere.Character.PluggableAI.CharacterAIStateController>;

namespace Quillmere.Character.PluggableAI;

/// <summary>Keeps the carry pose in step with whether the character holds anything.</summary>
public sealed class CarryStackControl : CharacterAction
{
    public override void Act(CharacterAIStateController controller) =>
        controller.AnimationSystem?.CarryStack(!controller.inventoryEmpty);
}
