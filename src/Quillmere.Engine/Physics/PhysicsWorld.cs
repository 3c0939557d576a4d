using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Physics;

/// <summary>The physics of one scene: stepped by the scene after the components' physics-step hooks.</summary>
public sealed class PhysicsWorld
{
    public PhysicsWorld(Scene scene)
    {
        Scene = scene;
    }

    public Scene Scene { get; }

    internal void Step(float fixedDelta)
    {
    }
}
