using Quillmere.Core;

namespace Quillmere.Content;

/// <summary>
/// What the simulation scene did: items sent and arrived, and rounds of a one-second timer on
/// the scene's timer service, which shows that the root ticks it.
/// </summary>
public sealed class SimulationStats : Component, ITickable
{
    public float timerRound = 1f;

    private Timers? _timers;
    private Action? _onRoundEnded;

    public int ItemsSent { get; private set; }
    public int ItemsArrived { get; private set; }
    public int TimerRounds { get; private set; }

    public string Report() =>
        $"items sent: {ItemsSent}, items arrived: {ItemsArrived}, timer rounds: {TimerRounds}";

    internal void CountSent() => ItemsSent++;
    internal void CountArrived() => ItemsArrived++;

    protected override void OnFirstFrame()
    {
        // The root has set the scene up by now (it is created after everything else).
        _timers = Scene.FindFirst<Root>()?.Timers;
        _onRoundEnded = OnRoundEnded;
        _timers?.Start(this, timerRound, _onRoundEnded);
    }

    protected override void OnDestroyed() => _timers?.StopAll(this);

    private void OnRoundEnded()
    {
        TimerRounds++;
        _timers!.Start(this, timerRound, _onRoundEnded!);
    }
}
