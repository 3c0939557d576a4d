using Quillmere.Desktop.Tests.Support;

namespace Quillmere.Desktop.Tests.Window;

/// <summary>
/// Opens the real window on the first shop with the scripted player at work and reads back the
/// picture: the tiled floor fills the view, the avatar walks on it, the money label and the
/// price tags are drawn. On a display of its own where Xvfb is installed (see <see cref="TestDisplay"/>).
/// </summary>
public sealed class ShopWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quillmere-shop-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [SkippableTheory]
    [InlineData(60)]
    [InlineData(600)]
    public void The_shop_shows_its_floor_the_avatar_the_price_tags_and_the_money_label(int frames)
    {
        using var display = TestDisplay.Open();
        var shot = Path.Combine(_folder, "shop.png");
        var data = Path.Combine(_folder, "data");

        var result = QuillmereProcess.Run(TimeSpan.FromMinutes(4), display.Environment,
            "--screenshot", shot, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--data-dir", data, "--scene", "autoplay", "--seed", "7");

        Assert.False(result.TimedOut, "the window did not close by itself after its frames");
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}; standard error:\n{result.Stderr}");
        Assert.True(File.Exists(shot), "no screenshot was written");
        // Customers, pets and goods come and go, and the draw loop still allocates nothing after its
        // warm-up (the capture frame is not measured).
        Assert.Contains($"Drawing {frames - 11} steady frames allocated 0 bytes", result.Stdout + result.Stderr);
        // A software renderer draws one sample a pixel: multisampling would cost it most of the frame.
        if ((result.Stdout + result.Stderr).Contains("Drawing in software", StringComparison.Ordinal))
            Assert.Contains("1 sample(s) a pixel", result.Stdout + result.Stderr);
        // When it closes the window says what its frames cost (the figures are the benchmark's business).
        Assert.Matches($@"Frames: {frames} drawn, frame work median \d+\.\d\d ms, p99 \d+\.\d\d ms", result.Stdout + result.Stderr);
        var image = PngImage.Read(shot);
        Assert.Equal(1280, image.Width);
        Assert.Equal(720, image.Height);

        // The view below the HUD bar is mostly the shop's light, warm tiled floor, not sky or empty ground.
        var floor = PixelChecks.Count(image, 0, 100, 1280, 620, 2, (r, g, b) => r > 175 && g > 165 && b > 145 && r >= b + 4 && r - b < 60);
        var sampled = 640 * 310;
        Assert.True(floor > sampled / 3, $"only {floor} of {sampled} sampled pixels below the HUD look like the lit floor");

        // The avatar's green shirt somewhere on the floor.
        var shirt = PixelChecks.Count(image, 0, 100, 1280, 620, 1, (r, g, b) => g > 110 && g > r + 35 && g > b + 10 && r < 140);
        Assert.True(shirt >= 150, $"only {shirt} pixels of the avatar's green shirt in the view");

        // Gold price tags lying on the floor in front of the pens still for sale.
        var gold = PixelChecks.Count(image, 0, 100, 1280, 620, 1, (r, g, b) => r > 200 && g > 170 && b < 110 && r - b > 120);
        Assert.True(gold >= 500, $"only {gold} pixels of gold price tags on the floor");

        // The money counter: a dark panel in the top left with bright digits on it.
        var digits = PixelChecks.Count(image, 90, 28, 150, 50, 1, (r, g, b) => r > 225 && g > 225 && b > 225);
        var panel = PixelChecks.Count(image, 30, 24, 220, 56, 1, (r, g, b) => r + g + b < 330);
        Assert.True(digits >= 60, $"only {digits} bright pixels where the money label is");
        Assert.True(panel >= 3000, $"only {panel} dark pixels where the money panel is");
    }
}
