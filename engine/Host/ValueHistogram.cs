namespace Tintway.Engine;

/// <summary>
/// Counts of values in fixed bins, for figures over a run of any length in fixed memory: each tier of the
/// range has bins of its own width (fine where most values fall, coarser above), and values past the last
/// tier are counted with their largest. A value is kept as the centre of its bin, so a percentile is the
/// exact one to within a bin's width. Memory grows only with the bins values fall in (pages of 4,096
/// counts), never with their number. Rare large values can be kept exactly as well: the first
/// <c>exactCapacity</c> values at or above <c>exactFrom</c> are kept as they are, and only those past that
/// number go into bins.
/// </summary>
public sealed class ValueHistogram
{
    private const int PageBits = 12;
    private const int PageSize = 1 << PageBits;

    private readonly double[] _low;
    private readonly double[] _step;
    private readonly long[] _first;
    private readonly long _bins;
    private readonly double _top;
    private readonly int[]?[] _pages;
    private readonly double _exactFrom;
    private readonly double[] _exact;
    private int _exactCount;
    private bool _exactSorted = true;
    private long _overflow;
    private double _max;

    /// <summary>A histogram of the bins <paramref name="tiers"/> give, keeping no value exactly.</summary>
    /// <param name="tiers">From 0 upwards: each tier's upper end (exclusive) and the width of its bins, in ascending order.</param>
    public ValueHistogram(params (double Below, double Step)[] tiers)
        : this(double.PositiveInfinity, 0, tiers)
    {
    }

    /// <summary>A histogram of the bins <paramref name="tiers"/> give that keeps the values from <paramref name="exactFrom"/> up exactly.</summary>
    /// <param name="exactFrom">Values at or above this are kept exactly, up to <paramref name="exactCapacity"/> of them.</param>
    /// <param name="exactCapacity">How many values are kept exactly at most.</param>
    /// <param name="tiers">From 0 upwards: each tier's upper end (exclusive) and the width of its bins, in ascending order.</param>
    public ValueHistogram(double exactFrom, int exactCapacity, params (double Below, double Step)[] tiers)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(exactCapacity);
        _exactFrom = exactFrom;
        _exact = new double[exactCapacity];
        ArgumentNullException.ThrowIfNull(tiers);
        if (tiers.Length == 0)
        {
            throw new ArgumentException("A histogram needs at least one tier.", nameof(tiers));
        }
        _low = new double[tiers.Length];
        _step = new double[tiers.Length];
        _first = new long[tiers.Length + 1];
        double low = 0;
        for (int i = 0; i < tiers.Length; i++)
        {
            var (below, step) = tiers[i];
            if (!(below > low) || !(step > 0))
            {
                throw new ArgumentException("Tiers must rise and have bins of a positive width.", nameof(tiers));
            }
            _low[i] = low;
            _step[i] = step;
            _first[i + 1] = _first[i] + (long)Math.Ceiling((below - low) / step);
            low = below;
        }
        _top = low;
        _bins = _first[^1];
        _pages = new int[]?[(_bins + PageSize - 1) >> PageBits];
    }

    /// <summary>Values added.</summary>
    public long Count { get; private set; }

    /// <summary>The largest value added (0 for none).</summary>
    public double Max => _max;

    /// <summary>Adds a value (a negative one counts as 0).</summary>
    public void Add(double value)
    {
        if (!(value > 0))
        {
            value = 0;
        }
        Count++;
        if (value > _max)
        {
            _max = value;
        }
        if (value >= _exactFrom && _exactCount < _exact.Length)
        {
            _exact[_exactCount++] = value;
            _exactSorted = false;
            return;
        }
        if (value >= _top)
        {
            _overflow++;
            return;
        }
        long bin = Bin(value);
        var page = _pages[bin >> PageBits] ??= new int[PageSize];
        page[bin & (PageSize - 1)]++;
    }

    /// <summary>
    /// The value at fraction <paramref name="p"/> of the sorted values by nearest rank, the median (0.5) as
    /// the mean of the middle two of an even count, as <see cref="FrameStats.Percentile"/> gives it for the
    /// values themselves; 0 for none.
    /// </summary>
    public double Percentile(double p)
    {
        if (Count == 0)
        {
            return 0;
        }
        if (Math.Abs(p - 0.5) <= 1e-9)
        {
            long mid = Count / 2;
            return Count % 2 == 1 ? AtRank(mid) : (AtRank(mid - 1) + AtRank(mid)) / 2.0;
        }
        long rank = (long)Math.Ceiling(p * Count);
        return AtRank(Math.Clamp(rank - 1, 0, Count - 1));
    }

    /// <summary>How many values were above <paramref name="threshold"/> (to within a bin's width).</summary>
    public long CountAbove(double threshold)
    {
        if (threshold >= _top)
        {
            long above = _max > threshold ? _overflow : 0;
            for (int i = 0; i < _exactCount; i++)
            {
                above += _exact[i] > threshold ? 1 : 0;
            }
            return above;
        }
        long from = threshold < 0 ? 0 : Bin(threshold) + 1;
        long n = _overflow;
        for (int i = 0; i < _exactCount; i++)
        {
            n += _exact[i] > threshold ? 1 : 0;
        }
        for (long b = from; b < _bins;)
        {
            var page = _pages[b >> PageBits];
            int offset = (int)(b & (PageSize - 1));
            if (page is null)
            {
                b += PageSize - offset;
                continue;
            }
            for (int i = offset; i < PageSize && b < _bins; i++, b++)
            {
                n += page[i];
            }
        }
        return n;
    }

    /// <summary>The value of rank <paramref name="rank"/> (0 is the smallest) among those added: the bins and the exact values, merged in order.</summary>
    private double AtRank(long rank)
    {
        if (!_exactSorted)
        {
            Array.Sort(_exact, 0, _exactCount);
            _exactSorted = true;
        }
        long seen = 0;
        int exact = 0;
        for (int p = 0; p < _pages.Length; p++)
        {
            var page = _pages[p];
            if (page is null)
            {
                continue;
            }
            for (int i = 0; i < PageSize; i++)
            {
                if (page[i] == 0)
                {
                    continue;
                }
                double centre = Centre(((long)p << PageBits) + i);
                for (; exact < _exactCount && _exact[exact] < centre; exact++)
                {
                    if (seen++ == rank)
                    {
                        return _exact[exact];
                    }
                }
                seen += page[i];
                if (seen > rank)
                {
                    return centre;
                }
            }
        }
        for (; exact < _exactCount; exact++)
        {
            if (seen++ == rank)
            {
                return _exact[exact];
            }
        }
        return _max;
    }

    private long Bin(double value)
    {
        int tier = 0;
        while (tier < _low.Length - 1 && value >= _low[tier + 1])
        {
            tier++;
        }
        long inTier = (long)Math.Round((value - _low[tier]) / _step[tier], MidpointRounding.AwayFromZero);
        return Math.Min(_first[tier] + inTier, _first[tier + 1] - 1);
    }

    private double Centre(long bin)
    {
        int tier = 0;
        while (bin >= _first[tier + 1])
        {
            tier++;
        }
        return _low[tier] + (bin - _first[tier]) * _step[tier];
    }
}
