using Quillmere.Desktop.Tests.Support;

namespace Quillmere.Desktop.Tests.Window;

/// <summary>Counts the pixels of a window picture's region that match a colour test.</summary>
internal static class PixelChecks
{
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
