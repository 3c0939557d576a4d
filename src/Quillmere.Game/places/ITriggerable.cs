using Quillmere.Engine.Physics;

namespace Quillmere;

/// <summary>A zone that tells listeners about colliders coming in.</summary>
public interface ITriggerable
{
    event Action<Collider>? TriggerEnter;
}
