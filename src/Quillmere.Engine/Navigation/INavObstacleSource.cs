namespace Quillmere.Engine.Navigation;

/// <summary>
/// Anything that contributes static solid geometry to the walkable grid. Components of the scene
/// that implement it are asked whenever a surface builds; disabled ones are skipped.
/// </summary>
public interface INavObstacleSource
{
    /// <summary>Adds this source's blocking boxes, in world space, to <paramref name="into"/>.</summary>
    void CollectObstacles(List<NavObstacle> into);
}
