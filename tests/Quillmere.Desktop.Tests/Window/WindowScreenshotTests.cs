using Quillmere.Desktop.Tests.Support;

namespace Quillmere.Desktop.Tests.Window;

/// <summary>
/// Opens the real window on the display, runs the demo floor for some frames and reads back
/// the picture it wrote, on a display of its own where Xvfb is installed (see <see cref="TestDisplay"/>).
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
    public void The_window_draws_a_lit_floor_the_avatar_and_the_money_label()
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

        // The floor in front of the avatar: light and warm.
        var (fr, fg, fb) = Mean(image, 560, 540, 160, 40);
        Assert.True(fr > 170 && fr >= fb + 10, $"the floor below the avatar is ({fr}, {fg}, {fb}), not a lit warm floor");

        // The avatar's blue shirt in the middle of the view.
        var shirt = Count(image, 560, 260, 160, 200, (r, g, b) => b > 140 && r < 130 && b > r + 60 && b > g + 20);
        Assert.True(shirt >= 300, $"only {shirt} pixels of the avatar's shirt in the middle of the view");

        // The money counter: a dark panel in the top left with bright digits on it.
        var digits = Count(image, 100, 28, 150, 56, (r, g, b) => r > 225 && g > 225 && b > 225);
        var panel = Count(image, 30, 24, 220, 64, (r, g, b) => r + g + b < 330);
        Assert.True(digits >= 60, $"only {digits} bright pixels where the money label is");
        Assert.True(panel >= 3000, $"only {panel} dark pixels where the money panel is");

        // The lit scene has light and shade: some part is clearly darker than the brightest.
        var (wr, wg, wb) = Mean(image, 1100, 300, 60, 120);
        Assert.True(wr + wg + wb < fr + fg + fb - 60, "the wall turned from the light is as bright as the lit floor");
    }

    private static (int R, int G, int B) Mean(PngImage image, int x0, int y0, int w, int h)
    {
        long r = 0, g = 0, b = 0, n = 0;
        for (var y = y0; y < y0 + h; y++)
        {
            for (var x = x0; x < x0 + w; x++)
            {
                var p = image[x, y];
                r += p.R;
                g += p.G;
                b += p.B;
                n++;
            }
        }
        return ((int)(r / n), (int)(g / n), (int)(b / n));
    }

    private static int Count(PngImage image, int x0, int y0, int w, int h, Func<int, int, int, bool> match)
    {
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
        {
            for (var x = x0; x < x0 + w; x++)
            {
                var (r, g, b) = image[x, y];
                if (match(r, g, b))
                    n++;
            }
        }
        return n;
    }
}
