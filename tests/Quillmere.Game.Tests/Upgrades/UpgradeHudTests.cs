using Quillmere.Building;
using Quillmere.Character;
using Quillmere.Content;
using Quillmere.Game.Tests.Content;
using Quillmere.Upgrades;

namespace Quillmere.Game.Tests.Upgrades;

/// <summary>
/// The upgrade chips on the HUD: none shows before its stand has opened; the ones shown sit in
/// the first places, in order, without gaps; a stand opened during play brings its chip at once.
/// </summary>
public sealed class UpgradeHudTests
{
    /// <summary>The titles of the chips shown, in the order of their places.</summary>
    private static List<string> Shown(UpgradeHud hud)
    {
        var shown = new List<(int Place, string Text)>();
        for (var i = 0; i < hud.chips.Count; i++)
        {
            if (!hud.chips[i].GameObject.ActiveSelf)
                continue;
            var place = hud.places.IndexOf(hud.chips[i].offset);
            Assert.True(place >= 0, $"the chip '{hud.labels[i].Text}' is shown at {hud.chips[i].offset}, none of the places");
            shown.Add((place, hud.labels[i].Text));
        }
        shown.Sort((a, b) => a.Place.CompareTo(b.Place));
        for (var i = 0; i < shown.Count; i++)
            Assert.Equal(i, shown[i].Place);
        return shown.Select(s => s.Text).ToList();
    }

    [Theory]
    // Level 1's stands open with its second pen.
    [InlineData("level1", new string[0], new string[0])]
    [InlineData("level1", new[] { "1102Buy" }, new[] { "Carry 0/3", "Speed 0/3" })]
    // Level 3's carry and speed stands stand from the start, the other two open with its second pen.
    [InlineData("level3", new string[0], new[] { "Carry 0/3", "Speed 0/3" })]
    // A level bought shows its chip even while its stand is closed, and the chips close up.
    [InlineData("level3", new[] { "Upgrade3604Level" }, new[] { "Carry 0/3", "Speed 0/3", "Payment 1/2" })]
    [InlineData("level3", new[] { "3102Buy" }, new[] { "Carry 0/3", "Speed 0/3", "Breeding 0/3", "Payment 0/2" })]
    public void A_chip_shows_once_its_stand_is_open_and_the_chips_shown_take_the_first_places(string levelName, string[] savedKeys, string[] expected)
    {
        using var level = new LevelHost();
        foreach (var key in savedKeys)
            level.Preferences.SetInt(key, 1);
        var scene = level.Open(levelName);
        level.PressStart();

        var hud = scene.FindFirst<UpgradeHud>(includeInactive: true)!;
        Assert.Equal(expected, Shown(hud));
    }

    [Fact]
    public void Buying_the_pen_that_opens_the_stands_brings_their_chips_in_the_same_moment()
    {
        using var level = new LevelHost();
        level.Preferences.SetInt("PlayerMoney", 30);
        var scene = level.Open("level1");
        level.PressStart();
        var hud = scene.FindFirst<UpgradeHud>(includeInactive: true)!;
        var siamese = scene.FindAll<PetFactory>()[1];
        Assert.Empty(Shown(hud));

        scene.FindFirst<PlayerPresenter>()!.Transform.Position = siamese.moneyCollector!.interactiveArea!.Transform.Position;
        Assert.True(level.Host.RunUntil(() => siamese.IsUnlocked, 10f));
        level.Host.Frame();

        Assert.Equal(new[] { "Carry 0/3", "Speed 0/3" }, Shown(hud));
    }
}
