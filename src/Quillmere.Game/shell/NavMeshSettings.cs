using Quillmere.Engine.Navigation;

/// <summary>
/// Builds the scene's navigation surface on the first frame and, when switched on, rebuilds it
/// from the current scene geometry every <see cref="_timeUpdate"/> seconds (doors, unlocked pens).
/// </summary>
public sealed class NavMeshSettings : Component
{
    /// <summary>Whether the surface is refreshed periodically; set in the scene.</summary>
    [Authored] internal bool _isUpdate;

    /// <summary>Seconds between two refreshes; set in the scene.</summary>
    [Authored] internal float _timeUpdate = 1f;

    private float _timerUpdate;
    private NavMeshSurface? _surface;

    protected override void OnFirstFrame()
    {
        _surface = GetComponent<NavMeshSurface>();
        if (_surface is null)
        {
            Quillmere.Engine.Services.Log.Warning($"NavMeshSettings on '{Name}' finds no navigation surface on its object; nothing is built.");
            return;
        }
        _surface.BuildNavMesh();
    }

    protected override void OnFrame()
    {
        if (!_isUpdate)
            return;
        _timerUpdate += Time.DeltaTime;
        if (_timerUpdate < _timeUpdate)
            return;
        _timerUpdate = 0f;
        // The surface registers itself with the scene's navigation while it is active; a rebuild
        // keeps it registered, so refreshing its data is all that is left to do.
        _surface?.UpdateNavMesh();
    }
}
