using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Services;

/// <summary>
/// Turns a tap on the screen into a tap on a scene object: a ray through the tapped pixel from
/// the window's camera, the first object it hits, and that object's tapped hooks.
/// </summary>
public sealed class TapDispatcher
{
    public const float MaxDistance = 1000f;

    private readonly Platform _platform;

    internal TapDispatcher(Platform platform)
    {
        _platform = platform;
        platform.Input.Pointer.Tapped += OnTapped;
    }

    /// <summary>The object the last tap reached, if any (for tests and debugging overlays).</summary>
    public GameObject? LastTapped { get; private set; }

    private void OnTapped(Vector2 screen)
    {
        LastTapped = null;
        var scene = _platform.Scenes.ActiveScene;
        var raycaster = _platform.Raycaster;
        if (scene is null || raycaster is null)
            return;
        if (!_platform.Camera.TryScreenPointToRay(screen, out var origin, out var direction))
            return;
        if (!raycaster.Raycast(scene, origin, direction, MaxDistance, out var hit) || hit is null || !hit.Exists)
            return;
        LastTapped = hit;
        Scene.SendTapped(hit);
    }
}
