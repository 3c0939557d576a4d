/*
 * Samples the painted window icon at a few spots and checks colour ranges there instead of
 * comparing with a stored image. Spots are given as fractions of the side, so the same checks
 * serve sizes from 16 to 128. A second test covers the smoothed edges, the eyes and repeatability.
 */
using Quillmere.Desktop.Rendering;

namespace Quillmere.Desktop.Tests.Rendering;

public sealed class WindowIconTests
{
    /// <summary>
    /// Pixels lie row by row, four bytes each. At size 16, 0.79 falls in column and row 12, so the
    /// offset is (12 * 16 + 12) * 4 = 816. The Min keeps a fraction of 1 on the last pixel.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) At(byte[] pixels, int size, float u, float v)
    {
        var x = Math.Min(size - 1, (int)(u * size));
        var y = Math.Min(size - 1, (int)(v * size));
        var i = (y * size + x) * 4;
        return (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(32)]
    [InlineData(64)]
    [InlineData(128)]
    public void The_icon_is_a_cat_face_on_a_warm_tile_with_clear_corners_at_every_size(int size)
    {
        var pixels = WindowIcon.Paint(size);

        Assert.Equal(size * size * 4, pixels.Length);
        // Outside the rounded tile: fully clear.
        Assert.Equal(0, At(pixels, size, 0f, 0f).A);
        Assert.Equal(0, At(pixels, size, 0.99f, 0.99f).A);
        // The face: opaque cream fur below the eyes.
        var fur = At(pixels, size, 0.5f, 0.75f);
        Assert.True(fur.A == 255 && fur.R > 235 && fur.G > 225 && fur.B > 200, $"fur {fur}");
        // The tile beside the face: opaque and warm (red over blue).
        var tile = At(pixels, size, 0.12f, 0.6f);
        Assert.True(tile.A == 255 && tile.R > 200 && tile.R > tile.B + 80, $"tile {tile}");
        // The coin in the corner: gold.
        var coin = At(pixels, size, 0.79f, 0.79f);
        Assert.True(coin.R > 180 && coin.G > 120 && coin.B < 90, $"coin {coin}");
    }

    [Fact]
    public void Edges_are_smoothed_and_the_eyes_are_dark()
    {
        var pixels = WindowIcon.Paint(64);

        var partial = 0;
        // Starts at the first alpha byte and steps from pixel to pixel.
        for (var i = 3; i < pixels.Length; i += 4)
        {
            if (pixels[i] is > 0 and < 255)
                partial++;
        }
        Assert.True(partial >= 40, $"only {partial} partly covered pixels along the tile's rounded edge");
        var eye = At(pixels, 64, 0.395f, 0.55f);
        Assert.True(eye.R < 90 && eye.G < 90 && eye.B < 100, $"eye {eye}");
        // Painting must be repeatable: a second call has to give the same bytes.
        Assert.Equal(pixels, WindowIcon.Paint(64));
    }
}
