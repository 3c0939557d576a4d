/*
 * Checks the frame timing figures and the test for software renderers. Record takes the work time
 * and the whole frame time in seconds, while the percentiles and the closing line are in
 * milliseconds. Percentiles cover all recorded frames, whereas the recent figures cover only a
 * short window. They are close approximations, so most assertions allow a small range.
 */
using Quillmere.Desktop.Window;

namespace Quillmere.Desktop.Tests.Window;

public sealed class FrameStatsTests
{
    [Fact]
    public void The_median_and_the_99th_percentile_come_from_the_work_of_every_frame()
    {
        var stats = new FrameStats();
        // 98 quick frames, then two slow ones: the median stays quick, p99 is a slow one.
        for (var i = 0; i < 98; i++)
            stats.Record(0.004 + i * 0.00001, 0.016);
        stats.Record(0.030, 0.033);
        stats.Record(0.040, 0.045);

        Assert.Equal(100, stats.Count);
        // The quick frames run from 4.00 to 4.97 ms in steps of 0.01, so the 50th of the 100 is
        // about 4.49. The 99th is the 30 ms frame and the 100th the 40 ms one.
        Assert.InRange(stats.PercentileMs(0.5), 4.4, 4.6);
        Assert.InRange(stats.PercentileMs(0.99), 29.9, 30.1);
        Assert.InRange(stats.PercentileMs(1.0), 39.9, 40.1);
    }

    [Fact]
    public void The_closing_line_names_the_frames_the_median_and_p99_in_milliseconds()
    {
        var stats = new FrameStats();
        for (var i = 0; i < 10; i++)
            stats.Record(0.0081, 0.0166);

        // The recorded 8.1 ms is printed as 8.11, which shows that the figures are not exact to
        // the last digit.
        Assert.Equal("Frames: 10 drawn, frame work median 8.11 ms, p99 8.11 ms", stats.ClosingLine());
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(-1.0)]
    [InlineData(double.PositiveInfinity)]
    public void A_nonsense_time_counts_as_no_work_and_a_frame_past_the_range_as_the_slowest(double work)
    {
        var stats = new FrameStats();
        stats.Record(work, work);
        stats.Record(5.0, 5.0);

        // The lower of the two frames is the nonsense one. It counts as zero work, which is
        // reported as 0.005 ms.
        Assert.Equal(0.005, stats.PercentileMs(0.5), 3);
        // Five seconds lies past the range, so the frame is still counted but reported as RangeMs.
        Assert.InRange(stats.PercentileMs(1.0), FrameStats.RangeMs - 0.01, FrameStats.RangeMs + 0.01);
    }

    [Fact]
    public void Before_any_frame_the_figures_are_zero()
    {
        var stats = new FrameStats();
        // With nothing recorded the answer is exactly 0, unlike the 0.005 of a recorded frame
        // without work.
        Assert.Equal(0, stats.PercentileMs(0.5));
        Assert.Equal("Frames: 0 drawn, frame work median 0.00 ms, p99 0.00 ms", stats.ClosingLine());
    }

    [Fact]
    public void The_recent_figures_average_the_last_half_second()
    {
        var stats = new FrameStats();
        // Half a second and a frame at 60 frames a second.
        for (var i = 0; i < 31; i++)
            stats.Record(0.010, 1.0 / 60.0);

        // 31 frames of 1/60 second make about 0.517 seconds, just enough to complete the
        // half-second window.
        Assert.InRange(stats.RecentFps, 59.0, 61.0);
        Assert.InRange(stats.RecentWorkMs, 9.99, 10.01);
    }

    /// <summary>
    /// The Radeon name contains LLVM and the Intel one Mesa, so neither word alone may mark a
    /// renderer as software. A missing name counts as hardware.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa X11 swrast", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49)", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Software_rasterisers_are_told_by_their_renderer_name(string? renderer, bool software)
    {
        Assert.Equal(software, GlDriver.IsSoftware(renderer));
    }
}
