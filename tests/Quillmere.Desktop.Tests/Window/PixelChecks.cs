using Quillmere.Desktop.Tests.Support;

namespace Quillmere.Desktop.Tests.Window;

/// <summary>Questions the window tests ask about the picture the window wrote.</summary>
internal static class PixelChecks
{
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
