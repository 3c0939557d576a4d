using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Services;

/// <summary>Taps go to the object of the first collider (solid or trigger) the ray meets in the scene's physics.</summary>
public sealed class PhysicsRaycaster : ISceneRaycaster
{
    public bool Raycast(Scene scene, Vector3 origin, Vector3 direction, float maxDistance, out GameObject? hit)
    {
        if (scene.Physics.Raycast(origin, direction, maxDistance, out var found))
        {
            hit = found.GameObject;
            return true;
        }
        hit = null;
        return false;
    }
}
