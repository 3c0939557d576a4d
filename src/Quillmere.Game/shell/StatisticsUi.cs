using Quillmere.Engine.Presentation;
using Quillmere.Engine.Scenes;

/// <summary>The widgets of one leaderboard row.</summary>
public sealed class StatisticsUi
{
    public GameObject? Zone;
    public TextLabel? Name;
    public TextLabel? Power;
}
