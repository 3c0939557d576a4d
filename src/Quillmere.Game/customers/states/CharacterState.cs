using Quillmere.PluggableAI;

namespace Quillmere.Character.PluggableAI;

/// <summary>The state asset type of the customers' machine.</summary>
public sealed class CharacterState : State<CharacterAIStateController>
{
}
