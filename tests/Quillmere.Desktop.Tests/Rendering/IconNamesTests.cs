/*
 * Checks that IconNames.KindOf picks a picture from a sprite name, whether the telling word stands
 * alone or inside a longer name.
 */
using Quillmere.Desktop.Rendering;

namespace Quillmere.Desktop.Tests.Rendering;

public sealed class IconNamesTests
{
    /// <summary>
    /// "sound-off" also contains "sound", so the muted speaker must win over the plain one;
    /// unknown, empty and null names fall back to Letter.
    /// </summary>
    [Theory]
    [InlineData("coin", IconKind.Coin)]
    [InlineData("MoneyIcon", IconKind.Coin)]
    [InlineData("feed", IconKind.Feed)]
    [InlineData("pet_cat", IconKind.Paw)]
    [InlineData("_smileySimpleHappy", IconKind.Smile)]
    [InlineData("_smileyLosingLosing", IconKind.Frown)]
    [InlineData("star", IconKind.Star)]
    [InlineData("arrow_down", IconKind.Arrow)]
    [InlineData("lock", IconKind.Lock)]
    [InlineData("gear", IconKind.Gear)]
    [InlineData("sound", IconKind.Speaker)]
    [InlineData("sound-off", IconKind.SpeakerOff)]
    [InlineData("Zebra", IconKind.Letter)]
    [InlineData("", IconKind.Letter)]
    [InlineData(null, IconKind.Letter)]
    public void A_sprite_name_picks_its_picture(string? name, IconKind kind)
    {
        Assert.Equal(kind, IconNames.KindOf(name));
    }
}
