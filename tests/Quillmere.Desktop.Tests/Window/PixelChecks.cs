using Quillmere.Desktop.Tests.Support;

namespace Quillmere.Desktop.Tests.Window;

/// <summary>What the window tests share: a display to open the window on, and questions about the picture it wrote.</summary>
internal static class PixelChecks
{
    /// <summary>Skips the test without a display, except under CI, where a missing display is a failure.</summary>
    public static void RequireDisplay()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(display))
            return;
        var ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        Assert.False(ci, "CI must run the window test under a display, but DISPLAY is not set.");
        Skip.If(true, "No display (DISPLAY is not set); run the tests under xvfb-run to include the window test.");
    }

    /// <summary>The mean colour of a region.</summary>
    public static (int R, int G, int B) Mean(PngImage image, int x0, int y0, int w, int h)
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

    /// <summary>The pixels of a region, every <paramref name="step"/>-th each way, that pass the colour test.</summary>
    public static int Count(PngImage image, int x0, int y0, int w, int h, int step, Func<int, int, int, bool> match)
    {
        var n = 0;
        var x1 = Math.Min(image.Width, x0 + w);
        var y1 = Math.Min(image.Height, y0 + h);
        for (var y = y0; y < y1; y += step)
        {
            for (var x = x0; x < x1; x += step)
            {
                var (r, g, b) = image[x, y];
                if (match(r, g, b))
                    n++;
            }
        }
        return n;
    }
}
