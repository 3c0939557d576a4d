/*
 * Turns a tap into the action chosen by TypeButton: win and lose go through the scene's
 * LevelManager, while restart reloads the active scene directly and so needs no manager.
 */
using Quillmere.Engine.Services;

/// <summary>A tappable debug control in the scene that forces a win, a loss or a reload.</summary>
public sealed class TestCore : Component
{
    public TypeButton TypeButton = TypeButton.Lose;

    protected override void OnTapped()
    {
        switch (TypeButton)
        {
            case TypeButton.Win:
                Manager()?.LevelWin();
                break;
            case TypeButton.Lose:
                Manager()?.LevelLost();
                break;
            case TypeButton.Restart:
                Scene.Platform.Scenes.ReloadActive();
                break;
        }
    }

    /// <summary>
    /// Looked up at each tap; a null result makes the caller skip its action.
    /// </summary>
    private LevelManager? Manager()
    {
        var manager = LevelManager.Instance;
        if (manager.IsAlive())
            return manager;
        Log.Error($"TestCore on '{Name}' was tapped but the scene has no LevelManager.");
        return null;
    }
}
