using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Physics;

/// <summary>Base of the collision shapes. A trigger reports overlaps; a solid one blocks.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
}
