/*
 * Feeds FrameStats made-up frame times and allocations and compares its figures with those worked
 * out from complete lists of the same numbers. The other tests check that a warmed-up instance
 * allocates nothing, and how CountOver treats its start time. Random numbers use fixed seeds, so a
 * failure repeats.
 */
namespace Tintway.Engine.Tests.Host;

/// <summary>
/// The frame figures are kept in fixed memory however long the game runs, and give what every frame's own
/// numbers give, to the precision the report prints (4 decimals).
/// </summary>
public class FrameStatsTests
{
    /// <summary>
    /// The odd and even counts put the median on one middle frame or between two.
    /// </summary>
    public static TheoryData<string, int> Runs => new()
    {
        { "headless", 20_001 },
        { "headless", 20_000 },
        { "window", 7_201 },
        { "window with hitches", 3_600 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_figures_are_those_of_every_frame_to_the_reported_precision(string kind, int frames)
    {
        var random = new Random(frames);
        var stats = new FrameStats();
        var ms = new List<double>();
        var alloc = new List<double>();
        long over = 0;
        for (int i = 0; i < frames; i++)
        {
            // Spikes decide where the 99th percentile falls. In "window" 24 of 7,201 frames spike,
            // well under 1%, so it stays among normal frames; with hitches every 50th frame is
            // slow, 2%, so it lands among the hitches.
            double t = kind switch
            {
                "headless" => 0.08 + random.NextDouble() * 0.25 + (i % 997 == 0 ? 3 : 0),
                "window" => 14 + random.NextDouble() * 5 + (i % 301 == 0 ? 20 : 0),
                _ => 2 + random.NextDouble() * 3 + (i % 50 == 0 ? 40 + random.NextDouble() * 900 : 0) + (i == 1234 ? 12_000 : 0),
            };
            long bytes = i % 7 == 0 ? random.Next(100_000) : i % 3 == 0 ? 24 : 0;
            double start = i / 60.0;
            stats.Add(t, bytes, start);
            ms.Add(t);
            alloc.Add(bytes);
            over += start >= 1 && t > 25 ? 1 : 0;
        }

        Assert.Equal(frames, stats.Count);
        // Both sides are rounded to 4 decimals, and the tolerance lets them differ by one unit in
        // the last place.
        Assert.Equal(Math.Round(FrameStats.Percentile(ms, 0.5), 4), Math.Round(stats.MedianMs, 4), 0.00011);
        Assert.Equal(Math.Round(FrameStats.Percentile(ms, 0.99), 4), Math.Round(stats.P99Ms, 4), 0.00011);
        Assert.Equal(FrameStats.Percentile(alloc, 0.5), stats.MedianAlloc);
        Assert.Equal(over, stats.CountOver(25, afterSeconds: 1));
    }

    [Fact]
    public void Adding_frames_allocates_nothing_once_their_bins_are_in_use()
    {
        var stats = new FrameStats();
        var random = new Random(3);
        // Warm-up: the measured loop draws from the same ranges, so its values fall where these
        // frames have already been.
        for (int i = 0; i < 100_000; i++)
        {
            stats.Add(0.05 + random.NextDouble() * 0.5, i % 5 == 0 ? 0 : 24, i / 60.0);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1_000_000; i++)
        {
            stats.Add(0.05 + random.NextDouble() * 0.5, i % 5 == 0 ? 0 : 24, 2000 + i / 60.0);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1_100_000, stats.Count);
    }

    [Fact]
    public void Frames_are_counted_from_the_start_or_once_settled_and_a_value_past_every_bin_keeps_its_size()
    {
        var stats = new FrameStats();
        stats.Add(30, 0, 0.5);
        stats.Add(20_000, 0, 2);
        stats.Add(1, 0, 3);
        // Frames of 30 and 20,000 ms exceed 25; starting at 1 s drops the first, which began at
        // 0.5 s.
        Assert.Equal(2, stats.CountOver(25, 0));
        Assert.Equal(1, stats.CountOver(25, 1));
        Assert.Equal(20_000, stats.P99Ms);
        Assert.Throws<ArgumentOutOfRangeException>(() => stats.CountOver(25, 5));
    }
}
