using System.Globalization;
using System.Text.RegularExpressions;
using Quillmere.Desktop.Tests.Support;

namespace Quillmere.Desktop.Tests.Window;

/// <summary>
/// The real window, with the avatar walked round the big shop's walls through the game's
/// joystick axes (the walkabout scene): the camera keeps the avatar's whole body inside the window
/// in every frame, at a wide and at a square-ish size, and the last picture shows the avatar
/// where the window says it stood.
/// </summary>
public sealed partial class WalkaboutWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quillmere-walkabout-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [SkippableTheory]
    [InlineData(1280, 720, 900)]
    [InlineData(1024, 768, 600)]
    public void Walking_round_the_big_shop_keeps_the_avatar_in_the_window(int width, int height, int frames)
    {
        using var display = TestDisplay.Open();
        var shot = Path.Combine(_folder, "walkabout.png");
        var result = QuillmereProcess.Run(TimeSpan.FromMinutes(4), display.Environment,
            "--scene", "walkabout", "--size", FormattableString.Invariant($"{width}x{height}"),
            "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot,
            "--data-dir", Path.Combine(_folder, "data"), "--seed", "7");

        Assert.False(result.TimedOut, "the window did not close by itself after its frames");
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}; standard error:\n{result.Stderr}");
        var line = AvatarLine().Match(result.Stdout + result.Stderr);
        Assert.True(line.Success, "the window did not say where the avatar showed:\n" + result.Stderr);
        int Number(string name) => int.Parse(line.Groups[name].Value, CultureInfo.InvariantCulture);

        Assert.Equal(frames, Number("seen"));
        Assert.Equal(frames, Number("inside"));
        // It walked: its feet crossed a good part of the window.
        Assert.True(Number("right") - Number("left") >= width / 4 || Number("bottom") - Number("top") >= height / 4,
            $"the avatar hardly moved in the window: {line.Value}");

        // The last picture shows the avatar's green shirt just above where its feet were.
        var image = PngImage.Read(shot);
        Assert.Equal(width, image.Width);
        var x = Number("x");
        var y = Number("y");
        var shirt = PixelChecks.Count(image, Math.Max(0, x - 45), Math.Max(0, y - 110), 90, 115, 1,
            (r, g, b) => g > 110 && g > r + 35 && g > b + 10 && r < 140);
        Assert.True(shirt >= 60, $"only {shirt} pixels of the avatar's green shirt around ({x}, {y})");
    }

    [GeneratedRegex(@"Avatar in the window in (?<inside>\d+) of (?<seen>\d+) frames; its feet between x (?<left>-?\d+) and (?<right>-?\d+), y (?<top>-?\d+) and (?<bottom>-?\d+); last at \((?<x>-?\d+), (?<y>-?\d+)\)")]
    private static partial Regex AvatarLine();
}
