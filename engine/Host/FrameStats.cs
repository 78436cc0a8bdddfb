namespace Tintway.Engine;

/// <summary>
/// Per-frame work times and allocations of a run, summarised for the report in fixed memory however long
/// the run (histograms: times to 0.0001 ms below 100 ms, the first 4,096 frames over that exactly and any
/// later ones to 0.01 ms; allocations to the byte below 64 KiB), so the figures are those of every frame to
/// the precision they are reported at.
/// </summary>
public sealed class FrameStats
{
    private readonly ValueHistogram _ms = Times();
    private readonly ValueHistogram _settledMs = Times();
    private readonly ValueHistogram _alloc = new((64 * 1024, 1), (16 * 1024 * 1024, 64), (1L << 32, 64 * 1024));

    /// <summary>Frames added.</summary>
    public int Count { get; private set; }

    /// <summary>
    /// Seconds of engine real time after which frames count as settled (<see cref="CountOver"/>): the first
    /// second holds the start's one-time work.
    /// </summary>
    public double SettledAfterSeconds { get; init; } = 1;

    /// <summary>The work time of the frame added last, in milliseconds.</summary>
    public double LastMs { get; private set; }

    /// <summary>Raised after each frame is added, with its work time in milliseconds.</summary>
    public event Action<double>? FrameAdded;

    /// <summary>Records one frame.</summary>
    /// <param name="milliseconds">The frame's work time.</param>
    /// <param name="allocatedBytes">Bytes the frame allocated on the loop's thread.</param>
    /// <param name="startSeconds">Engine real time when the frame began (seconds since the first frame).</param>
    public void Add(double milliseconds, long allocatedBytes, double startSeconds = 0)
    {
        _ms.Add(milliseconds);
        if (startSeconds >= SettledAfterSeconds)
        {
            _settledMs.Add(milliseconds);
        }
        _alloc.Add(allocatedBytes);
        Count++;
        LastMs = milliseconds;
        FrameAdded?.Invoke(milliseconds);
    }

    /// <summary>The median frame work time in milliseconds.</summary>
    public double MedianMs => _ms.Percentile(0.5);

    /// <summary>The 99th percentile of frame work time in milliseconds.</summary>
    public double P99Ms => _ms.Percentile(0.99);

    /// <summary>The median bytes allocated by a frame.</summary>
    public double MedianAlloc => _alloc.Percentile(0.5);

    /// <summary>
    /// Frames that took longer than <paramref name="milliseconds"/>: of all (<paramref name="afterSeconds"/> 0)
    /// or of those that began once settled (<paramref name="afterSeconds"/> = <see cref="SettledAfterSeconds"/>).
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">Another <paramref name="afterSeconds"/>: frames are not kept one by one.</exception>
    public long CountOver(double milliseconds, double afterSeconds)
    {
        if (afterSeconds <= 0)
        {
            return _ms.CountAbove(milliseconds);
        }
        if (afterSeconds == SettledAfterSeconds)
        {
            return _settledMs.CountAbove(milliseconds);
        }
        throw new ArgumentOutOfRangeException(nameof(afterSeconds), afterSeconds, "Frames are counted from the start or once settled (" + SettledAfterSeconds + " s).");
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

    /// <summary>A histogram of frame times in milliseconds: to 0.0001 ms below 100 ms, the first 4,096 longer frames exactly, later ones to 0.01 ms up to 10 s.</summary>
    public static ValueHistogram Times() => new(100, 4096, (100, 0.0001), (10_000, 0.01));
}
