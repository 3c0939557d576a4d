using CharacterAction = Quillmere.PluggableAI.Action<Quillmere.Character.PluggableAI.CharacterAIStateController>;

namespace Quillmere.Character.PluggableAI;

/// <summary>Shows the standing animation when a standing state begins.</summary>
public sealed class Stand : CharacterAction
{
    public override void OnBegin(CharacterAIStateController controller) => controller.AnimationSystem?.Idle();
}
