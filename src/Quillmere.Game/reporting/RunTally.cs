using System.Globalization;
using Quillmere.Engine.Services;

namespace Quillmere.Reporting;

/// <summary>
/// What a run achieved, as the shop announces it to analytics: price tags bought (each sends a
/// "player buy " design event) and levels won (a completed progression named by the level
/// number), each at the game time it happened. It stands in front of the platform's analytics
/// client and hands every event on unchanged, so it spans scene loads and changes nothing the
/// game does. Reports (<c>quillmere simulate</c>) and pace checks read it.
/// </summary>
public sealed class RunTally : IAnalytics
{
    public const string PurchaseEventPrefix = "player buy ";

    private readonly IAnalytics _inner;
    private readonly Engine.Timing.GameTime _time;
    private readonly List<LevelWin> _levelsWon = new();

    private RunTally(IAnalytics inner, Engine.Timing.GameTime time)
    {
        _inner = inner;
        _time = time;
    }

    /// <summary>Puts a tally in front of the platform's analytics client; events from then on are counted.</summary>
    public static RunTally Attach(Platform platform)
    {
        ArgumentNullException.ThrowIfNull(platform);
        if (platform.Analytics is RunTally already)
            return already;
        var tally = new RunTally(platform.Analytics, platform.Time);
        platform.Analytics = tally;
        return tally;
    }

    /// <summary>Price tags bought during the run.</summary>
    public int Purchases { get; private set; }

    /// <summary>Game seconds at the first bought price tag, or none before it.</summary>
    public double? FirstPurchaseSeconds { get; private set; }

    /// <summary>Levels won, in the order they were won.</summary>
    public IReadOnlyList<LevelWin> LevelsWon => _levelsWon;

    public bool IsInitialized => _inner.IsInitialized;

    public void Initialize() => _inner.Initialize();

    public void ProgressionEvent(ProgressionStatus status, string progression)
    {
        if (status == ProgressionStatus.Complete && int.TryParse(progression, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level))
            _levelsWon.Add(new LevelWin(level, _time.Time));
        _inner.ProgressionEvent(status, progression);
    }

    public void DesignEvent(string eventName)
    {
        if (eventName is not null && eventName.StartsWith(PurchaseEventPrefix, StringComparison.Ordinal))
        {
            Purchases++;
            FirstPurchaseSeconds ??= _time.Time;
        }
        _inner.DesignEvent(eventName!);
    }

    /// <summary>Game seconds at which the given level was first won, or none.</summary>
    public double? WonAt(int level)
    {
        for (var i = 0; i < _levelsWon.Count; i++)
        {
            if (_levelsWon[i].Level == level)
                return _levelsWon[i].GameSeconds;
        }
        return null;
    }
}

/// <summary>A level won during a run, at this many game seconds.</summary>
public readonly record struct LevelWin(int Level, double GameSeconds);
