using Quillmere.Desktop.Tests.Support;

namespace Quillmere.Desktop.Tests.Window;

/// <summary>
/// Opens the real window, runs the showroom (every pen open, the shop playing itself) for some
/// frames and reads back the picture it wrote, on a display of its own where Xvfb is installed
/// (see <see cref="TestDisplay"/>).
/// </summary>
public sealed class WindowScreenshotTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quillmere-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [SkippableFact]
    public void The_window_draws_the_showroom_s_lit_floor_its_avatar_and_shaded_walls()
    {
        using var display = TestDisplay.Open();
        var shot = Path.Combine(_folder, "out.png");
        var data = Path.Combine(_folder, "tmp");

        var result = QuillmereProcess.Run(TimeSpan.FromMinutes(3), display.Environment,
            "--screenshot", shot, "--frames", "20", "--data-dir", data, "--scene", "demo");

        Assert.False(result.TimedOut, "the window did not close by itself after its frames");
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}; standard error:\n{result.Stderr}");
        Assert.True(File.Exists(shot), "no screenshot was written");
        Assert.Contains("Drawing 9 steady frames allocated 0 bytes", result.Stdout + result.Stderr);
        var image = PngImage.Read(shot);
        Assert.Equal(1280, image.Width);
        Assert.Equal(720, image.Height);

        // Many colours in real amounts: a shaded scene, not a cleared or single-colour frame.
        var buckets = new Dictionary<int, int>();
        for (var y = 0; y < image.Height; y += 2)
        {
            for (var x = 0; x < image.Width; x += 2)
            {
                var (r, g, b) = image[x, y];
                var key = (r >> 4) << 8 | (g >> 4) << 4 | (b >> 4);
                buckets[key] = buckets.GetValueOrDefault(key) + 1;
            }
        }
        var common = buckets.Values.Count(n => n >= 50);
        Assert.True(common >= 25, $"only {common} colours cover more than a few pixels");

        // The floor between the pens and the cages: light and warm.
        var (fr, fg, fb) = PixelChecks.Mean(image, 300, 370, 200, 30);
        Assert.True(fr > 170 && fr >= fb + 10, $"the floor between pens and cages is ({fr}, {fg}, {fb}), not a lit warm floor");

        // The avatar's blue shirt in the middle of the view.
        var shirt = PixelChecks.Count(image, 480, 230, 320, 250, 1, (r, g, b) => b > 140 && r < 130 && b > r + 60 && b > g + 20);
        Assert.True(shirt >= 300, $"only {shirt} pixels of the avatar's shirt in the middle of the view");

        // The lit scene has light and shade: the right wall, turned from the light, is clearly darker than the floor.
        var (wr, wg, wb) = PixelChecks.Mean(image, 1190, 150, 50, 120);
        Assert.True(wr + wg + wb < fr + fg + fb - 60, "the wall turned from the light is as bright as the lit floor");
    }
}
