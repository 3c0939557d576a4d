using Quillmere.Building;
using Quillmere.Character;
using Quillmere.Game.Tests.Content;
using Quillmere.Guidance;

namespace Quillmere.Game.Tests.Guidance;

/// <summary>
/// How strongly the arrow shows: not behind the menu, fully for a newcomer, fading once a couple
/// of tags are bought, and back as a reminder when nothing gets done for a while.
/// </summary>
public sealed class GuideTests
{
    [Fact]
    public void A_newcomer_sees_the_arrow_once_the_shop_opens_and_it_fades_after_the_first_purchases()
    {
        using var level = new LevelHost();
        var scene = level.Open("level1");
        level.Host.RunSeconds(1f);
        var guide = scene.FindFirst<Guide>()!;
        Assert.Equal(0f, guide.Strength);
        Assert.True(guide.Current.IsNone, "behind the menu there is nothing to point at");

        level.PressStart();
        level.Host.RunSeconds(1f);
        Assert.Equal(GoalKind.FeedShelf, guide.Current.Kind);
        Assert.Equal(1f, guide.Strength);
        Assert.False(guide.Experienced);

        var pens = scene.FindAll<PetFactory>();
        foreach (var pen in new[] { pens[1], pens[2] })
        {
            for (var i = pen.Purchase!.price; i > 0; i--)
                pen.Purchase.ReducePriceByOne();
        }
        Assert.Equal(2, guide.PurchasesSeen);
        Assert.True(guide.Experienced);
        level.Host.RunSeconds(guide.fadeSeconds + 0.1f);
        Assert.Equal(0f, guide.Strength);

        // Standing about with nothing done brings it back as a reminder; picking something up sends it away.
        level.Host.RunSeconds(guide.idleBeforeReminder + guide.fadeSeconds);
        Assert.Equal(1f, guide.Strength);
        var player = scene.FindFirst<PlayerPresenter>()!;
        player.ApplyChangeToMoneyAmount(1);
        level.Host.RunSeconds(guide.fadeSeconds + 0.1f);
        Assert.Equal(0f, guide.Strength);
    }

    [Fact]
    public void In_a_later_level_the_player_knows_the_way_from_the_start()
    {
        using var level = new LevelHost();
        level.Preferences.SetInt("NumLevel", 2);
        level.Preferences.SetInt("NumScene", 2);
        var scene = level.Open("level2");
        level.PressStart();
        level.Host.RunSeconds(1f);
        var guide = scene.FindFirst<Guide>()!;

        Assert.True(guide.Experienced);
        Assert.False(guide.Current.IsNone);
        Assert.Equal(0f, guide.Strength);
    }
}
