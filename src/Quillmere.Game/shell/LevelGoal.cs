using Quillmere;
using Quillmere.Engine.Services;

/// <summary>
/// The level's goal: every price tag of the level bought. When the last one is bought the level
/// is won (<see cref="LevelManager.LevelWin"/>), once; the win panel and the next level follow.
/// A level whose tags were all bought in an earlier run is won as soon as play starts.
/// </summary>
public sealed class LevelGoal : Component
{
    public LevelManager? levelManager;

    /// <summary>The tags to buy; left empty, every price tag of the scene counts, hidden ones too.</summary>
    public List<Purchase> purchases = new();

    private LevelManager? _subscribed;
    private Action? _check;
    private Action? _onLevelStarted;
    private bool _started;
    private bool _won;
    // The win's log line, made when the tags are known rather than in the frame of the win.
    private string _reachedLine = "";
    private int _reachedLineTags = -1;

    public bool Won => _won;

    /// <summary>Tags bought so far, of <see cref="Total"/>.</summary>
    public int Bought
    {
        get
        {
            var bought = 0;
            for (var i = 0; i < purchases.Count; i++)
            {
                if (purchases[i].IsAlive() && purchases[i].IsBought)
                    bought++;
            }
            return bought;
        }
    }

    public int Total => purchases.Count;

    protected override void OnCreated()
    {
        _check = Check;
        _onLevelStarted = OnLevelStarted;
        purchases ??= new List<Purchase>();
        if (purchases.Count == 0)
            Scene.FindAll(purchases, includeInactive: true);
        if (purchases.Count == 0)
            Log.Warning($"LevelGoal on '{Name}' finds no price tag; the level cannot be won by buying.");
        for (var i = 0; i < purchases.Count; i++)
        {
            if (purchases[i].IsAlive())
                purchases[i].Unlocked += _check;
        }
        Subscribe(levelManager);
        ReachedLine();
    }

    protected override void OnFirstFrame()
    {
        if (_subscribed is null)
            Subscribe(LevelManager.Instance);
        if (_subscribed is null)
            Log.Warning($"LevelGoal on '{Name}' has no LevelManager; buying every tag wins nothing.");
    }

    protected override void OnDestroyed()
    {
        for (var i = 0; i < purchases.Count; i++)
        {
            if (purchases[i] is not null)
                purchases[i].Unlocked -= _check;
        }
        if (_subscribed is not null)
            _subscribed.OnLevelStart -= _onLevelStarted;
        _subscribed = null;
    }

    private void Subscribe(LevelManager? manager)
    {
        if (!manager.IsAlive())
            return;
        _subscribed = manager;
        manager!.OnLevelStart += _onLevelStarted;
    }

    private void OnLevelStarted()
    {
        _started = true;
        Check();
    }

    /// <summary>Wins once every tag is bought; tags bought before play starts count from the start.</summary>
    private void Check()
    {
        if (_won || !_started || _subscribed is null || purchases.Count == 0)
            return;
        for (var i = 0; i < purchases.Count; i++)
        {
            if (purchases[i].IsAlive() && !purchases[i].IsBought)
                return;
        }
        _won = true;
        Log.Info(ReachedLine());
        _subscribed.LevelWin();
    }

    private string ReachedLine()
    {
        if (_reachedLineTags != purchases.Count)
        {
            _reachedLineTags = purchases.Count;
            _reachedLine = $"Level goal reached: all {purchases.Count} price tags are bought.";
        }
        return _reachedLine;
    }
}
