namespace Quillmere.Desktop.Scenes;

/// <summary>
/// Where the game's own scenes join the catalog. The game's scene registry (scenes by name on
/// the platform) and its simulation scene builder plug in here: register each of its scenes
/// under its name and point <see cref="SceneCatalog.DefaultScene"/> and
/// <see cref="SceneCatalog.DefaultSimulationScene"/> at the shop. Until then the window and
/// <c>simulate</c> run the built-in demo floor.
/// </summary>
public static class GameScenes
{
    public static void Register(SceneCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        // The game offers no scenes of its own yet; the demo floor stays the default.
    }
}
