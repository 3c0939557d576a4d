using Quillmere.Building;
using Quillmere.Character;
using Quillmere.Content;
using Quillmere.Engine.Services;
using Quillmere.InteractivePlace;
using Xunit.Abstractions;

namespace Quillmere.Game.Tests.Content;

/// <summary>
/// The first level's pace: a player who plays sensibly (the scripted player, which only pushes
/// the joystick) earns and buys the second pen in about three minutes, not in one and not in five.
/// </summary>
public sealed class LevelBalanceTests
{
    private const float Latest = 240f;
    private const float Earliest = 90f;

    private readonly ITestOutputHelper _output;

    public LevelBalanceTests(ITestOutputHelper output) => _output = output;

    [Theory]
    [InlineData(5)]
    [InlineData(21)]
    [InlineData(2024)]
    public void A_new_player_buys_the_second_pen_of_level_one_in_about_three_minutes(int seed)
    {
        using var log = LogCapture.Attach();
        using var level = new LevelHost(seed);
        var scene = level.Open("level1");
        var player = scene.FindFirst<PlayerPresenter>()!;
        var scripted = player.GameObject.AddComponent<ScriptedPlayer>();
        level.PressStart();
        var time = level.Host.Platform.Time;
        var startedAt = time.Time;

        var second = scene.FindAll<PetFactory>()[1];
        Assert.Equal("Siamese pen", second.Name);
        Assert.False(second.IsUnlocked);
        var bought = level.Host.RunUntil(() => second.IsUnlocked, Latest + 1f);
        var took = time.Time - startedAt;
        var till = scene.FindFirst<CashRegister>()!;
        _output.WriteLine($"seed {seed}: the second pen opened after {took:0} s, {till.SalesCompleted} sales, {scripted.ErrandsRun} errands, {player.moneyAmount} packs left");

        Assert.True(bought, $"the second pen was still closed after {Latest} s ({till.SalesCompleted} sales)");
        Assert.InRange(took, Earliest, Latest);
        Assert.True(second.ParentPetInstance!.GameObject.ActiveInHierarchy);
        Assert.Empty(log.Errors);
    }
}
