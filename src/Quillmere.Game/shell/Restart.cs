/// <summary>Reload and clear-progress controls.</summary>
public sealed class Restart : Component
{
    public void RestartScene() => Scene.Platform.Scenes.ReloadActive();

    /// <summary>Forgets all saved progress, then plays the scene again from its start.</summary>
    public void ClearPrefs()
    {
        Scene.Platform.Preferences.DeleteAll();
        RestartScene();
    }
}
