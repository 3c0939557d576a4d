/*
 * Shows one of four HUD panels at a time by listening to the level manager's events, and passes
 * the menu's and win panel's presses back to it. Events come from the manager found on the first
 * frame and kept for unsubscribing, while each press looks up the current instance afresh.
 */
using Quillmere.Engine.Services;

/// <summary>The HUD's four full-screen panels, switched by the level flow: menu, in game, win, lost.</summary>
public sealed class CanvasControl : Component
{
    [Authored] internal GameObject? _panelMenu;
    [Authored] internal GameObject? _panelInGame;
    [Authored] internal GameObject? _panelWin;
    [Authored] internal GameObject? _panelLost;

    private LevelManager? _subscribed;

    /// <summary>The first HUD of the running scene.</summary>
    public static CanvasControl? Instance { get; private set; }

    protected override void OnCreated()
    {
        // A second HUD leaves a living first one in place; a dead reference is replaced.
        if (!Instance.IsAlive())
            Instance = this;
    }

    protected override void OnFirstFrame()
    {
        // Comes before the lookup, so the menu shows even without a manager.
        Show(_panelMenu);
        var manager = LevelManager.FindFor(this, "its panels will not follow the level");
        if (manager is null)
            return;
        _subscribed = manager;
        manager.OnLevelStart += OnLevelStarted;
        // The late events fire only after the manager's win or loss delay, so the in-game panel
        // stays up until then.
        manager.OnLateWin += OnLateWon;
        manager.OnLateLost += OnLateLostRaised;
    }

    protected override void OnDestroyed()
    {
        // Destroying a duplicate HUD must not clear the first one's reference.
        if (ReferenceEquals(Instance, this))
            Instance = null;
        if (_subscribed is { } manager)
        {
            manager.OnLevelStart -= OnLevelStarted;
            manager.OnLateWin -= OnLateWon;
            manager.OnLateLost -= OnLateLostRaised;
            _subscribed = null;
        }
    }

    /// <summary>The menu's start control.</summary>
    public void LevelStart() => Manager("start the level")?.LevelStart();

    /// <summary>The win panel's next-level control.</summary>
    public void LoadNextLevel() => Manager("move to the next level")?.LoadNextLevel();

    private LevelManager? Manager(string what)
    {
        var manager = LevelManager.Instance;
        if (manager.IsAlive())
            return manager;
        Log.Error($"CanvasControl on '{Name}' cannot {what}: the scene has no LevelManager.");
        return null;
    }

    private void OnLevelStarted() => Show(_panelInGame);

    private void OnLateWon()
    {
        Log.Debug("Level Win");
        Show(_panelWin);
    }

    private void OnLateLostRaised()
    {
        Log.Debug("Level Lost");
        Show(_panelLost);
    }

    /// <summary>Hides all four panels, then shows the one asked for.</summary>
    private void Show(GameObject? panel)
    {
        // Hiding comes first because the requested panel is one of these four; a null panel leaves
        // them all hidden.
        _panelMenu?.SetActive(false);
        _panelInGame?.SetActive(false);
        _panelWin?.SetActive(false);
        _panelLost?.SetActive(false);
        panel?.SetActive(true);
    }
}
