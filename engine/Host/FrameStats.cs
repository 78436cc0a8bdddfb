namespace Tintway.Engine;

/// <summary>Per-frame step times and allocations of a run, summarised for the report.</summary>
public sealed class FrameStats
{
    private readonly List<double> _ms = new(4096);
    private readonly List<long> _alloc = new(4096);
    private readonly List<double> _at = new(4096);

    /// <summary>The number of frames recorded.</summary>
    public int Count => _ms.Count;

    /// <summary>Work time of each frame in milliseconds, in order.</summary>
    public IReadOnlyList<double> Milliseconds => _ms;

    /// <summary>Records one frame.</summary>
    /// <param name="milliseconds">The frame's work time.</param>
    /// <param name="allocatedBytes">Bytes the frame allocated on the loop's thread.</param>
    /// <param name="startSeconds">Engine real time when the frame began (seconds since the first frame).</param>
    public void Add(double milliseconds, long allocatedBytes, double startSeconds = 0)
    {
        _ms.Add(milliseconds);
        _alloc.Add(allocatedBytes);
        _at.Add(startSeconds);
    }

    /// <summary>The median frame work time in milliseconds.</summary>
    public double MedianMs => Percentile(_ms, 0.5);

    /// <summary>The 99th percentile of frame work time in milliseconds.</summary>
    public double P99Ms => Percentile(_ms, 0.99);

    /// <summary>The median bytes allocated by a frame.</summary>
    public double MedianAlloc => Percentile(_alloc.Select(a => (double)a).ToList(), 0.5);

    /// <summary>Frames that began at or after <paramref name="afterSeconds"/> and took longer than <paramref name="milliseconds"/>.</summary>
    public long CountOver(double milliseconds, double afterSeconds)
    {
        long n = 0;
        for (int i = 0; i < _ms.Count; i++)
        {
            if (_at[i] >= afterSeconds && _ms[i] > milliseconds)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>The value at fraction <paramref name="p"/> of the sorted values (nearest rank); 0 for none.</summary>
    public static double Percentile(IReadOnlyList<double> values, double p)
    {
        if (values.Count == 0)
        {
            return 0;
        }
        var sorted = values.ToArray();
        Array.Sort(sorted);
        if (p <= 0.5 + 1e-9 && p >= 0.5 - 1e-9)
        {
            int mid = sorted.Length / 2;
            return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2.0;
        }
        int rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
