namespace Tintway.Engine;

/// <summary>Per-frame step times and allocations of a run, summarised for the report.</summary>
public sealed class FrameStats
{
    private readonly List<double> _ms = new(4096);
    private readonly List<long> _alloc = new(4096);

    public int Count => _ms.Count;

    public void Add(double milliseconds, long allocatedBytes)
    {
        _ms.Add(milliseconds);
        _alloc.Add(allocatedBytes);
    }

    public double MedianMs => Percentile(_ms, 0.5);

    public double P99Ms => Percentile(_ms, 0.99);

    public double MedianAlloc => Percentile(_alloc.Select(a => (double)a).ToList(), 0.5);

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
