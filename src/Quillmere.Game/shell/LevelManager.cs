using System.Globalization;
using Quillmere.Engine.Services;

/// <summary>
/// The level's life: start, win, loss and the delayed "late" win and loss that bring up the end
/// screens. A level opens frozen (time scale 0) behind the menu until <see cref="LevelStart"/>.
/// The late events are delayed calls in game time, so they wait while the game is frozen.
/// </summary>
public sealed class LevelManager : Component
{
    public event Action? OnLevelStart;
    public event Action? OnLevelWin;
    public event Action? OnLateWin;
    public event Action? OnLevelLost;
    public event Action? OnLateLost;

    public LevelLoader? LevelLoader;
    [Authored] internal float _timeWaitLose;
    [Authored] internal float _timeWaitWin;

    private Action? _lateWin;
    private Action? _lateLost;
    private int _progressionLevel;
    private string? _progressionText;

    /// <summary>The first level manager of the running scene.</summary>
    public static LevelManager? Instance { get; private set; }

    /// <summary>
    /// The running level's manager for a component that follows the level; without one the
    /// component's warning says what it will not do.
    /// </summary>
    public static LevelManager? FindFor(Component follower, string withoutIt)
    {
        var manager = Instance;
        if (manager.IsAlive())
            return manager;
        Log.Warning($"{follower.GetType().Name} on '{follower.Name}' found no LevelManager; {withoutIt}.");
        return null;
    }

    protected override void OnCreated()
    {
        if (!Instance.IsAlive())
            Instance = this;
        _lateWin = RaiseLateWin;
        _lateLost = RaiseLateLost;
        Time.TimeScale = 0f;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }

    public void LevelStart()
    {
        Time.TimeScale = 1f;
        Scene.Platform.Haptics.Pulse(HapticPulse.Success);
        OnLevelStart?.Invoke();
        SendProgression(ProgressionStatus.Start);
    }

    public void LevelWin()
    {
        Scene.Platform.Haptics.Pulse(HapticPulse.Success);
        OnLevelWin?.Invoke();
        SendProgression(ProgressionStatus.Complete);
        CallLater(_lateWin!, _timeWaitWin);
    }

    public void LevelLost()
    {
        Scene.Platform.Haptics.Pulse(HapticPulse.Failure);
        OnLevelLost?.Invoke();
        SendProgression(ProgressionStatus.Fail);
        CallLater(_lateLost!, _timeWaitLose);
    }

    public void LoadNextLevel()
    {
        if (HasLoader("move to the next level"))
            LevelLoader!.LoadNextLevel();
    }

    public void RestartScene()
    {
        if (HasLoader("restart the scene"))
            LevelLoader!.RestartScene();
    }

    /// <summary>Forgets all saved progress: money, unlocks, prices, level numbers, hint flags. Stored stock files stay.</summary>
    public void ClearProgress() => Scene.Platform.Preferences.DeleteAll();

    private void RaiseLateWin()
    {
        OnLateWin?.Invoke();
        Time.TimeScale = 0f;
    }

    private void RaiseLateLost()
    {
        OnLateLost?.Invoke();
        Time.TimeScale = 0f;
    }

    private void SendProgression(ProgressionStatus status)
    {
        var level = Scene.Platform.Preferences.GetInt(LevelLoader.NumLevelKey);
        // The number's text is made when the level starts, so the win's frame makes none.
        if (_progressionText is null || level != _progressionLevel)
        {
            _progressionLevel = level;
            _progressionText = level.ToString(CultureInfo.InvariantCulture);
        }
        Scene.Platform.Analytics.ProgressionEvent(status, _progressionText);
    }


    private bool HasLoader(string what)
    {
        if (LevelLoader is not null)
            return true;
        Log.Error($"LevelManager on '{Name}' has no LevelLoader and cannot {what}.");
        return false;
    }
}
