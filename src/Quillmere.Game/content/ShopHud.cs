using System.Globalization;
using Quillmere.Character;
using Quillmere.Engine.Presentation;

namespace Quillmere.Content;

/// <summary>
/// Ties the HUD's controls to the level: the menu's start, the win panel's next level, the lost
/// panel's restart and the pause control; fills the level counter when play starts, shows the
/// first hint then and the second when the first money is in hand. A level of the list opened by
/// name while the saved progress is at another one (the walkabout, or a level chosen with --scene) shows its
/// own number rather than that of the saved level.
/// </summary>
public sealed class ShopHud : Component
{
    public const string PauseLabel = "Pause";
    public const string ResumeLabel = "Play";

    public CanvasControl? canvas;
    public InGameUI? inGameUI;
    public Tutorial? tutorial;
    public PlayerPresenter? player;
    public UiButton? startButton;
    public UiButton? nextButton;
    public UiButton? restartButton;
    public UiButton? pauseButton;

    /// <summary>Shown while the pause control holds the game.</summary>
    public GameObject? pausedNotice;

    /// <summary>The level's name in the level loader's list; empty for a shop outside it.</summary>
    public string levelName = "";

    private LevelManager? _manager;
    private bool _playing;
    private bool _paused;
    private float _scaleBeforePause = 1f;
    private bool _moneyHintAsked;

    public bool Paused => _paused;

    /// <summary>True from the start of play until the level is won or lost: the only time the pause control works.</summary>
    public bool Playing => _playing;

    /// <summary>Raised with the new state whenever the pause control holds the game or lets it go.</summary>
    public event Action<bool>? PausedChanged;

    protected override void OnCreated()
    {
        // Subscribed once for the scene's life (and left once), so the handlers need no caching:
        // leaving with a fresh delegate of the same method removes the subscription.
        startButton?.Clicked += OnStartClicked;
        nextButton?.Clicked += OnNextClicked;
        restartButton?.Clicked += OnRestartClicked;
        if (pauseButton is not null)
        {
            pauseButton.Clicked += TogglePause;
            pauseButton.label = PauseLabel;
        }
        player?.MoneyAmountUpdated += OnMoneyChanged;
        pausedNotice?.SetActive(false);
    }

    protected override void OnFirstFrame()
    {
        _manager = LevelManager.FindFor(this, "the counters and hints will not follow the level");
        if (_manager is null)
            return;
        _manager.OnLevelStart += OnLevelStarted;
        _manager.OnLevelWin += OnLevelEnded;
        _manager.OnLevelLost += OnLevelEnded;
    }

    protected override void OnDestroyed()
    {
        startButton?.Clicked -= OnStartClicked;
        nextButton?.Clicked -= OnNextClicked;
        restartButton?.Clicked -= OnRestartClicked;
        pauseButton?.Clicked -= TogglePause;
        player?.MoneyAmountUpdated -= OnMoneyChanged;
        if (_manager is not null)
        {
            _manager.OnLevelStart -= OnLevelStarted;
            _manager.OnLevelWin -= OnLevelEnded;
            _manager.OnLevelLost -= OnLevelEnded;
        }
    }

    /// <summary>Holds the game still, or lets it run on at the speed it had.</summary>
    public void TogglePause()
    {
        if (!_playing)
            return;
        if (_paused)
        {
            _paused = false;
            Time.TimeScale = _scaleBeforePause;
        }
        else
        {
            _paused = true;
            _scaleBeforePause = Time.TimeScale;
            Time.TimeScale = 0f;
        }
        if (pauseButton is not null)
            pauseButton.label = _paused ? ResumeLabel : PauseLabel;
        pausedNotice?.SetActive(_paused);
        PausedChanged?.Invoke(_paused);
    }

    /// <summary>Holds the game still if it runs (Esc, a gamepad's Start, the window losing focus); else nothing.</summary>
    public void Pause()
    {
        if (_playing && !_paused)
            TogglePause();
    }

    /// <summary>Lets a held game run on; else nothing.</summary>
    public void Resume()
    {
        if (_paused)
            TogglePause();
    }

    private void OnStartClicked() => canvas?.LevelStart();

    private void OnNextClicked() => canvas?.LoadNextLevel();

    private void OnRestartClicked() => LevelManager.Instance?.RestartScene();

    private void OnLevelStarted()
    {
        _playing = true;
        inGameUI?.Set();
        ShowOwnLevelNumber();
        tutorial?.ShowTutor(1);
    }

    /// <summary>
    /// The counter shows the saved level number, which counts on past the end of the list; but
    /// when the saved scene number selects another level of the list than this one, this level
    /// was opened by name, and its own place in the list is the number that fits what is on screen.
    /// </summary>
    private void ShowOwnLevelNumber()
    {
        var names = LevelLoader.Instance?.NameScene;
        var place = names?.IndexOf(levelName) ?? -1;
        if (names is null || place < 0 || inGameUI?.NumLevel is not { } label || !label.IsAlive())
            return;
        var saved = Scene.Platform.Preferences.GetInt(LevelLoader.NumSceneKey);
        var selected = saved < 1 ? 0 : (saved - 1) % names.Count;
        if (selected != place)
            label.Text = (place + 1).ToString(CultureInfo.InvariantCulture);
    }

    private void OnLevelEnded()
    {
        // Resuming after the end would undo the end screen's freeze.
        if (_paused)
            TogglePause();
        _playing = false;
    }

    private void OnMoneyChanged(int amount)
    {
        if (!_playing || _moneyHintAsked || amount <= 0)
            return;
        _moneyHintAsked = true;
        tutorial?.ShowTutor(2);
    }
}
