using Raylib_cs;

namespace Quillmere.Desktop.Rendering;

/// <summary>
/// The window's icon, drawn in code like the rest of the game's art: a cream cat's face on a warm
/// rounded tile, with a gold coin at its corner. Painted in memory at the sizes desktops ask for,
/// with every pixel sampled 4 x 4 times so the edges stay smooth even at 16 pixels.
/// </summary>
public static class WindowIcon
{
    public static readonly int[] Sizes = { 16, 24, 32, 48, 64, 128 };

    private const int Samples = 4;

    private static readonly Vector3 TileTop = new(255, 176, 92);
    private static readonly Vector3 TileBottom = new(236, 104, 86);
    private static readonly Vector3 TileRim = new(196, 82, 70);
    private static readonly Vector3 Fur = new(255, 246, 232);
    private static readonly Vector3 InnerEar = new(246, 166, 170);
    private static readonly Vector3 Ink = new(48, 38, 58);
    private static readonly Vector3 Nose = new(232, 112, 128);
    private static readonly Vector3 Gold = new(250, 202, 64);
    private static readonly Vector3 GoldEdge = new(196, 138, 30);

    /// <summary>The icon as straight (not premultiplied) RGBA bytes, rows from the top.</summary>
    public static byte[] Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var pixels = new byte[size * size * 4];
        const float weight = 1f / (Samples * Samples);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var premultiplied = Vector3.Zero;
                var alpha = 0f;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var p = new Vector2((x + (sx + 0.5f) / Samples) / size, (y + (sy + 0.5f) / Samples) / size);
                        if (ColorAt(p) is { } color)
                        {
                            premultiplied += color * weight;
                            alpha += weight;
                        }
                    }
                }
                var at = (y * size + x) * 4;
                var straight = alpha > 0f ? premultiplied / alpha : Vector3.Zero;
                pixels[at] = ToByte(straight.X);
                pixels[at + 1] = ToByte(straight.Y);
                pixels[at + 2] = ToByte(straight.Z);
                pixels[at + 3] = ToByte(alpha * 255f);
            }
        }
        return pixels;
    }

    /// <summary>Sets the icon on the open window (macOS shows the application's icon instead, so it is left alone there).</summary>
    public static unsafe void Apply()
    {
        if (OperatingSystem.IsMacOS())
            return;
        var images = new Image[Sizes.Length];
        for (var i = 0; i < Sizes.Length; i++)
        {
            var size = Sizes[i];
            images[i] = Raylib.GenImageColor(size, size, Raylib_cs.Color.Blank);
            Paint(size).AsSpan().CopyTo(new Span<byte>(images[i].Data, size * size * 4));
        }
        try
        {
            fixed (Image* first = images)
                Raylib.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var image in images)
                Raylib.UnloadImage(image);
        }
    }

    /// <summary>The colour of the topmost shape at a point of the unit square (y down), or null outside the tile.</summary>
    private static Vector3? ColorAt(Vector2 p)
    {
        // The coin sits over the tile's corner, so it comes first.
        var coin = new Vector2(0.79f, 0.79f);
        if (Vector2.Distance(p, coin) <= 0.15f)
        {
            var d = Vector2.Distance(p, coin);
            return d > 0.12f || (d > 0.065f && d < 0.085f) ? GoldEdge : Gold;
        }

        if (InEllipse(p, new Vector2(0.395f, 0.55f), new Vector2(0.045f, 0.062f))
            || InEllipse(p, new Vector2(0.605f, 0.55f), new Vector2(0.045f, 0.062f)))
            return Ink;
        if (InTriangle(p, new Vector2(0.455f, 0.635f), new Vector2(0.545f, 0.635f), new Vector2(0.5f, 0.685f)))
            return Nose;
        if (InEllipse(p, new Vector2(0.5f, 0.58f), new Vector2(0.30f, 0.255f)))
            return Fur;
        if (InTriangle(p, new Vector2(0.265f, 0.43f), new Vector2(0.315f, 0.20f), new Vector2(0.42f, 0.36f))
            || InTriangle(p, new Vector2(0.735f, 0.43f), new Vector2(0.685f, 0.20f), new Vector2(0.58f, 0.36f)))
            return InnerEar;
        if (InTriangle(p, new Vector2(0.21f, 0.47f), new Vector2(0.29f, 0.12f), new Vector2(0.47f, 0.35f))
            || InTriangle(p, new Vector2(0.79f, 0.47f), new Vector2(0.71f, 0.12f), new Vector2(0.53f, 0.35f)))
            return Fur;

        var tile = RoundedBoxDistance(p, new Vector2(0.5f, 0.5f), new Vector2(0.47f, 0.47f), 0.2f);
        if (tile > 0f)
            return null;
        return tile > -0.035f ? TileRim : Vector3.Lerp(TileTop, TileBottom, Math.Clamp((p.Y - 0.03f) / 0.94f, 0f, 1f));
    }

    private static bool InEllipse(Vector2 p, Vector2 centre, Vector2 radii)
    {
        var q = (p - centre) / radii;
        return q.LengthSquared() <= 1f;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var d1 = Cross(b - a, p - a);
        var d2 = Cross(c - b, p - b);
        var d3 = Cross(a - c, p - c);
        var hasNegative = d1 < 0f || d2 < 0f || d3 < 0f;
        var hasPositive = d1 > 0f || d2 > 0f || d3 > 0f;
        return !(hasNegative && hasPositive);
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>Signed distance to a box with rounded corners: negative inside.</summary>
    private static float RoundedBoxDistance(Vector2 p, Vector2 centre, Vector2 halfSize, float radius)
    {
        var q = Vector2.Abs(p - centre) - halfSize + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);
}
