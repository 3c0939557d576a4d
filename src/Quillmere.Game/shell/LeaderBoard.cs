/// <summary>The leaderboard panel: rows and a refresh period, with no standings behind them yet.</summary>
public sealed class LeaderBoard : Component
{
    [Authored] internal float _timeUpdate;
    internal float _timerUpdate;
    public List<StatisticsUi> ListUiZone = new();
    [Authored] internal List<StatisticsChar> _listUiLead = new();

    protected override void OnFrame()
    {
        var t = _timerUpdate + Time.DeltaTime;
        _timerUpdate = t < _timeUpdate ? t : 0f;
    }

    public void UpdateLeaderBoard()
    {
    }
}
