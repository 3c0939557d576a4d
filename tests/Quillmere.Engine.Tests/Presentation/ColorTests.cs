/*
 * Checks that Color.TryParseHex accepts "#" plus six or eight hex digits and reports failure for
 * other text, including null, without throwing.
 */
using Quillmere.Engine.Presentation;

namespace Quillmere.Engine.Tests.Presentation;

public sealed class ColorTests
{
    [Theory]
    [InlineData("#ff8000", 1f, 128f / 255f, 0f, 1f)]
    [InlineData("#FF800080", 1f, 128f / 255f, 0f, 128f / 255f)]
    public void A_hex_colour_reads_its_channels(string text, float r, float g, float b, float a)
    {
        Assert.True(Color.TryParseHex(text, out var color));
        // Hex 80 is 128, giving 128/255; with only six digits alpha becomes 1.
        Assert.Equal(new Color(r, g, b, a), color);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("ff8000")]
    [InlineData("#ff80")]
    [InlineData("#ff8000a")]
    [InlineData("#gg8000")]
    [InlineData("# f8000")]
    [InlineData("#ff800 ")]
    public void Anything_but_six_or_eight_hex_digits_after_the_hash_is_no_colour(string? text)
    {
        Assert.False(Color.TryParseHex(text, out _));
    }
}
