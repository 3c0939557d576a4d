/*
 * Stands in for the analytics service in tests, with one list per kind of event, so order is kept
 * within a kind but not across the two.
 */
using Quillmere.Engine.Services;

namespace Quillmere.Game.Tests.Fixtures;

/// <summary>Keeps the analytics events in memory, in the order they were sent.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    public List<string> DesignEvents { get; } = new();
    public List<(ProgressionStatus Status, string Progression)> ProgressionEvents { get; } = new();

    public bool IsInitialized { get; private set; }

    /// <summary>
    /// Only sets the flag; events are recorded with or without it.
    /// </summary>
    public void Initialize() => IsInitialized = true;

    public void ProgressionEvent(ProgressionStatus status, string progression) => ProgressionEvents.Add((status, progression));

    public void DesignEvent(string eventName) => DesignEvents.Add(eventName);
}
