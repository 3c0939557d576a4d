using Quillmere.Engine.Presentation;

/// <summary>The widgets of one leaderboard row.</summary>
public sealed class StatisticsUi
{
    public GameObject? Zone;
    public TextLabel? Name;
    public TextLabel? Power;
}
