using Quillmere.Building;
using Quillmere.Character;
using Quillmere.Content;
using Quillmere.Engine.Services;
using Quillmere.InteractivePlace;
using Quillmere.Reporting;
using Xunit.Abstractions;

namespace Quillmere.Game.Tests.Content;

/// <summary>
/// The levels' pace, played by a player who plays sensibly (the scripted player, which only
/// pushes the joystick): the second pen of level one is bought within the first minute and a
/// quarter, yet not given away; every price tag fills within about three seconds of standing
/// on it; and both levels can be won.
/// </summary>
public sealed class LevelBalanceTests
{
    private const float Latest = 75f;
    private const float Earliest = 30f;

    private readonly ITestOutputHelper _output;

    public LevelBalanceTests(ITestOutputHelper output) => _output = output;

    [Theory]
    [InlineData(5)]
    [InlineData(21)]
    [InlineData(2024)]
    public void A_player_who_plays_sensibly_buys_the_second_pen_of_level_one_within_a_minute_and_a_quarter(int seed)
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

    /// <summary>Paid pack by pack at the level's money rate, the dearest tag of each level fills within about three seconds.</summary>
    [Theory]
    [InlineData("level1")]
    [InlineData("level2")]
    public void The_dearest_price_tag_of_a_level_fills_within_about_three_seconds_of_standing_on_it(string levelName)
    {
        using var level = new LevelHost();
        level.Preferences.SetInt("PlayerMoney", 1000);
        var scene = level.Open(levelName);
        level.PressStart();
        var pens = scene.FindAll<PetFactory>();
        var dearest = pens[0];
        foreach (var pen in pens)
        {
            if (pen.Purchase!.price > dearest.Purchase!.price)
                dearest = pen;
        }
        var price = dearest.Purchase!.price;
        var player = scene.FindFirst<PlayerPresenter>()!;

        // Stand on the tag: the money zone in front of the pen.
        player.Transform.Position = dearest.moneyCollector!.interactiveArea!.Transform.Position;
        var time = level.Host.Platform.Time;
        var startedAt = time.Time;
        Assert.True(level.Host.RunUntil(() => dearest.IsUnlocked, 10f), $"the {price}-pack tag of '{dearest.Name}' did not fill in 10 s");
        var took = time.Time - startedAt;
        _output.WriteLine($"{levelName}: '{dearest.Name}' ({price} packs) filled in {took:0.00} s");

        Assert.InRange(took, 0.5, 3.5);
        Assert.Equal(1000 - price, player.moneyAmount);
    }

    /// <summary>Both levels of the first act can be won by playing sensibly; the tally sees each tag bought and the win.</summary>
    [Theory]
    [InlineData("level1", 11, 720f)]
    [InlineData("level2", 11, 900f)]
    public void A_player_who_plays_sensibly_wins_the_level(string levelName, int seed, float within)
    {
        using var log = LogCapture.Attach();
        using var level = new LevelHost(seed);
        var tally = RunTally.Attach(level.Host.Platform);
        var scene = level.Open(levelName);
        var player = scene.FindFirst<PlayerPresenter>()!;
        player.GameObject.AddComponent<ScriptedPlayer>();
        level.PressStart();
        var forSale = 0;
        foreach (var pen in scene.FindAll<PetFactory>())
            forSale += pen.IsUnlocked ? 0 : 1;

        var won = level.Host.RunUntil(() => tally.LevelsWon.Count > 0, within);
        _output.WriteLine($"{levelName}, seed {seed}: won at {(tally.LevelsWon.Count > 0 ? tally.LevelsWon[0].GameSeconds : double.NaN):0} s, first tag at {tally.FirstPurchaseSeconds:0} s");

        Assert.True(won, $"{levelName} was not won within {within} s; {tally.Purchases} of {forSale} tags bought");
        Assert.Equal(forSale, tally.Purchases);
        Assert.Empty(log.Errors);
    }
}
