namespace Quillmere.Bench.Report;

/// <summary>What each measured frame took: its time and the bytes it allocated, and whether it made (or first ran) new objects.</summary>
internal sealed class FrameSamples
{
    private readonly double[] _micros;
    private readonly long[] _bytes;
    private readonly bool[] _created;

    public FrameSamples(int capacity)
    {
        _micros = new double[capacity];
        _bytes = new long[capacity];
        _created = new bool[capacity];
    }

    public int Count { get; private set; }

    public void Add(double micros, long bytes, bool createdObjects)
    {
        _micros[Count] = micros;
        _bytes[Count] = bytes;
        _created[Count] = createdObjects;
        Count++;
    }

    public double MeanMicros
    {
        get
        {
            var sum = 0.0;
            for (var i = 0; i < Count; i++)
                sum += _micros[i];
            return Count == 0 ? 0 : sum / Count;
        }
    }

    public double MedianMicros => Percentile(0.5);

    /// <summary>
    /// Each frame's least time over runs of the same frames (the game is deterministic): what a
    /// frame costs without the interruptions of other programs that a busy machine adds at random.
    /// </summary>
    public static FrameSamples LeastOf(IReadOnlyList<FrameSamples> runs)
    {
        var count = int.MaxValue;
        foreach (var run in runs)
            count = Math.Min(count, run.Count);
        var least = new FrameSamples(count);
        for (var i = 0; i < count; i++)
        {
            var micros = double.MaxValue;
            foreach (var run in runs)
                micros = Math.Min(micros, run._micros[i]);
            least.Add(micros, runs[0]._bytes[i], runs[0]._created[i]);
        }
        return least;
    }

    public double Percentile(double p)
    {
        if (Count == 0)
            return 0;
        var sorted = _micros[..Count];
        Array.Sort(sorted);
        var index = (int)Math.Ceiling(p * Count) - 1;
        return sorted[Math.Clamp(index, 0, Count - 1)];
    }

    /// <summary>How many frames took longer than <paramref name="factor"/> times the median.</summary>
    public int CountAbove(double factor)
    {
        var limit = MedianMicros * factor;
        var n = 0;
        for (var i = 0; i < Count; i++)
            if (_micros[i] > limit) n++;
        return n;
    }

    /// <summary>
    /// Frames above <paramref name="factor"/> times this run's median that stay below that many
    /// times the median when the same frames are played again (<paramref name="least"/>): time the
    /// machine took away from the game, not work of the game's own.
    /// </summary>
    public int CountAboveOnlyInThisRun(FrameSamples least, double factor)
    {
        var limit = MedianMicros * factor;
        var leastLimit = least.MedianMicros * factor;
        var n = 0;
        for (var i = 0; i < Math.Min(Count, least.Count); i++)
            if (_micros[i] > limit && least._micros[i] <= leastLimit) n++;
        return n;
    }

    public long TotalBytes
    {
        get
        {
            var sum = 0L;
            for (var i = 0; i < Count; i++)
                sum += _bytes[i];
            return sum;
        }
    }

    /// <summary>Frames that made no object and ran no first frame: they should allocate nothing at all.</summary>
    public int SteadyFrames
    {
        get
        {
            var n = 0;
            for (var i = 0; i < Count; i++)
                if (!_created[i]) n++;
            return n;
        }
    }

    public long SteadyBytes
    {
        get
        {
            var sum = 0L;
            for (var i = 0; i < Count; i++)
                if (!_created[i]) sum += _bytes[i];
            return sum;
        }
    }

    public int SteadyFramesThatAllocated
    {
        get
        {
            var n = 0;
            for (var i = 0; i < Count; i++)
                if (!_created[i] && _bytes[i] != 0) n++;
            return n;
        }
    }

    public long LargestSteadyFrameBytes
    {
        get
        {
            var max = 0L;
            for (var i = 0; i < Count; i++)
                if (!_created[i] && _bytes[i] > max) max = _bytes[i];
            return max;
        }
    }
}
