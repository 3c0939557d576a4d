using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Services;

/// <summary>Finds the scene object a ray hits first; taps on scene objects go through it.</summary>
public interface ISceneRaycaster
{
    bool Raycast(Scene scene, Vector3 origin, Vector3 direction, float maxDistance, out GameObject? hit);
}
