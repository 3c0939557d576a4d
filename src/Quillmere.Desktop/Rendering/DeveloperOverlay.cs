using System.Text.Unicode;
using Quillmere.Desktop.Window;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Quillmere.Desktop.Rendering;

/// <summary>
/// F3's corner of numbers for the developer: frames per second, the frame's work (the last half
/// second's average, and the run's median and 99th percentile), the scene's objects and drawn
/// parts, and what the last frame allocated. Written into a stack buffer, so showing it
/// allocates nothing either.
/// </summary>
public sealed unsafe class DeveloperOverlay
{
    private const float LineHeight = 22f;
    private const float FontSize = 18f;

    private readonly FontBook _fonts;

    public DeveloperOverlay(FontBook fonts)
    {
        _fonts = fonts;
    }

    public bool Visible { get; set; }

    /// <summary>Below the HUD's top bar, on the left, where no panel of the game's lies.</summary>
    public void Draw(FrameStats stats, int objects, int parts)
    {
        if (!Visible)
            return;
        const int lines = 4;
        var box = new Rectangle(24f, 100f, 560f, lines * LineHeight + 8f);
        Raylib.DrawRectangleRounded(box, 0.15f, 6, new RlColor(10, 12, 24, 190));
        var at = new Vector2(box.X + 10f, box.Y + 4f);
        Span<byte> line = stackalloc byte[96];
        Write(line, at, $"FPS {stats.RecentFps:0}");
        Write(line, at + new Vector2(0f, LineHeight), $"Frame work {stats.RecentWorkMs:0.00} ms   median {stats.PercentileMs(0.5):0.00}   p99 {stats.PercentileMs(0.99):0.00}");
        Write(line, at + new Vector2(0f, 2f * LineHeight), $"Objects {objects}   parts drawn {parts}");
        Write(line, at + new Vector2(0f, 3f * LineHeight), $"Allocated {stats.LastFrameBytes} bytes last frame");
    }

    private void Write(Span<byte> buffer, Vector2 at, [System.Runtime.CompilerServices.InterpolatedStringHandlerArgument("buffer")] ref Utf8.TryWriteInterpolatedStringHandler text)
    {
        // The last byte is kept for the terminating zero Raylib reads up to.
        if (!Utf8.TryWrite(buffer, ref text, out var written) || written >= buffer.Length)
            written = buffer.Length - 1;
        buffer[written] = 0;
        fixed (byte* utf8 = buffer)
            Raylib.DrawTextEx(_fonts.Font, (sbyte*)utf8, at, FontSize, FontBook.Spacing(FontSize), new RlColor(220, 255, 220, 255));
    }
}
