/*
 * Checks WindowSize.TryParse, which reads WIDTHxHEIGHT with either case of x and blanks around it,
 * and otherwise returns false with a reason.
 */
using Quillmere.Desktop.Cli;

namespace Quillmere.Desktop.Tests.Cli;

public sealed class WindowSizeTests
{
    [Theory]
    [InlineData("1280x720", 1280, 720)]
    [InlineData("800X600", 800, 600)]
    [InlineData(" 1920x1080 ", 1920, 1080)]
    [InlineData("320x180", 320, 180)]
    public void Sizes_written_w_by_h_are_read(string text, int width, int height)
    {
        Assert.True(WindowSize.TryParse(text, out var size, out _));
        Assert.Equal(new WindowSize(width, height), size);
    }

    /// <summary>
    /// 319 and 179 lie one below the minimums of 320 and 180, and 99999999999 does not even fit an
    /// int.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("1280")]
    [InlineData("1280x")]
    [InlineData("x720")]
    [InlineData("1280x720x3")]
    [InlineData("+1280x720")]
    [InlineData("1280.5x720")]
    [InlineData("319x720")]
    [InlineData("1280x179")]
    [InlineData("99999x720")]
    [InlineData("99999999999x720")]
    public void Anything_else_is_refused_with_a_reason(string? text)
    {
        Assert.False(WindowSize.TryParse(text, out var size, out var error));
        // A refused text still yields the default size, not an empty one.
        Assert.Equal(WindowSize.Default, size);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }
}
