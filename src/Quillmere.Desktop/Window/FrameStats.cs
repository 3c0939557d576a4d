using System.Globalization;

namespace Quillmere.Desktop.Window;

/// <summary>
/// What each drawn frame cost the game: its work (the frame's update and draw, up to the last
/// pixel, without the wait for the display or for the frame cap). Kept as a fine histogram, so a
/// run of any length gives its median and 99th percentile without keeping every frame or
/// allocating; the last half second is also averaged for the developer overlay.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Width of one histogram bucket, in milliseconds.</summary>
    public const double BucketMs = 0.01;

    /// <summary>Frames slower than this all land in the last bucket.</summary>
    public const double RangeMs = 250.0;

    private const double RecentSeconds = 0.5;

    private readonly int[] _buckets = new int[(int)(RangeMs / BucketMs) + 1];
    private double _recentWork;
    private double _recentSeconds;
    private int _recentFrames;

    public long Count { get; private set; }

    /// <summary>Average work of the frames in the last half second or so, in milliseconds.</summary>
    public double RecentWorkMs { get; private set; }

    /// <summary>Frames drawn per second over the last half second or so.</summary>
    public double RecentFps { get; private set; }

    /// <summary>Bytes the last frame allocated on the game thread.</summary>
    public long LastFrameBytes { get; set; }

    /// <summary>Notes one frame: its work and the whole time it took, both in seconds.</summary>
    public void Record(double workSeconds, double frameSeconds)
    {
        var ms = double.IsFinite(workSeconds) && workSeconds > 0 ? workSeconds * 1000.0 : 0.0;
        var bucket = (int)Math.Min(_buckets.Length - 1, ms / BucketMs);
        _buckets[bucket]++;
        Count++;

        _recentWork += ms;
        _recentFrames++;
        _recentSeconds += double.IsFinite(frameSeconds) && frameSeconds > 0 ? frameSeconds : 0.0;
        if (_recentSeconds >= RecentSeconds)
        {
            RecentWorkMs = _recentWork / _recentFrames;
            RecentFps = _recentFrames / _recentSeconds;
            _recentWork = 0;
            _recentFrames = 0;
            _recentSeconds = 0;
        }
    }

    /// <summary>The work time below which the given share of frames lies (0.5 for the median), in milliseconds; 0 before any frame.</summary>
    public double PercentileMs(double share)
    {
        if (Count == 0)
            return 0;
        // The frame of that rank, counted from the quickest (nearest rank).
        var rank = (long)Math.Ceiling(Math.Clamp(share, 0, 1) * Count);
        if (rank < 1)
            rank = 1;
        long seen = 0;
        for (var i = 0; i < _buckets.Length; i++)
        {
            seen += _buckets[i];
            if (seen >= rank)
                return (i + 0.5) * BucketMs;
        }
        return RangeMs;
    }

    /// <summary>The line the window logs when it closes.</summary>
    public string ClosingLine() => string.Format(CultureInfo.InvariantCulture,
        "Frames: {0} drawn, frame work median {1:0.00} ms, p99 {2:0.00} ms", Count, PercentileMs(0.5), PercentileMs(0.99));
}
