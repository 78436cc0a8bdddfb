/*
 * Runs the built app headless for 30 frames and checks the JSON line it ends with and the files it
 * leaves in its data folder. The other tests call `FrameStats.Percentile` directly, the
 * calculation for the median and the 99th percentile of frame times.
 */
using System.Text.Json;
using Tintway.App;
using Tintway.Engine;

namespace Tintway.Desktop.Tests;

public class ReportTests
{
    [Fact]
    public void AHeadlessRun_EndsWithOneJsonLineOfItsFigures()
    {
        var dir = Directory.CreateTempSubdirectory("tintway-report-");
        try
        {
            var r = AppProcess.Run(["--headless", "--frames", "30", "--report", "--data-dir", dir.FullName, "--seed", "1"]);
            Assert.True(r.ExitCode == 0, r.StdErr);
            using var json = JsonDocument.Parse(r.LastLine);
            var root = json.RootElement;
            Assert.Equal(30, root.GetProperty("frames").GetInt64());
            // Timings depend on the machine, so only their sign and order are checked.
            foreach (var key in new[] { "frameMsMedian", "frameMsP99", "allocBytesPerFrameMedian", "firstFrameMs" })
            {
                Assert.True(root.GetProperty(key).GetDouble() >= 0, key);
            }
            Assert.True(root.GetProperty("frameMsP99").GetDouble() >= root.GetProperty("frameMsMedian").GetDouble());
            // The stored Symbols setting, off until the player switches it on.
            Assert.False(root.GetProperty("colourSymbols").GetBoolean());
            Assert.True(File.Exists(Path.Combine(dir.FullName, "settings.db")));
            Assert.True(File.Exists(Path.Combine(dir.FullName, "player.log")));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>
    /// An empty list gives 0, and unsorted input is allowed. For 4, 1, 3, 2 the median is the mean
    /// of the middle two, (2 + 3) / 2 = 2.5, and the 99th percentile is the largest value.
    /// </summary>
    [Theory]
    [InlineData(new double[] { }, 0, 0)]
    [InlineData(new double[] { 5 }, 5, 5)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 2.5, 4)]
    [InlineData(new double[] { 9, 1, 5 }, 5, 9)]
    public void Median_AndP99_OfFrameTimes(double[] values, double median, double p99)
    {
        Assert.Equal(median, FrameStats.Percentile(values, 0.5));
        Assert.Equal(p99, FrameStats.Percentile(values, 0.99));
    }

    [Fact]
    public void P99_OfAHundredFrames_IsTheSecondSlowest()
    {
        // Rank 0.99 * 100 = 99 picks the value 99 itself; interpolating between neighbours would
        // give 99.01.
        var values = Enumerable.Range(1, 100).Select(i => (double)i).ToArray();
        Assert.Equal(99, FrameStats.Percentile(values, 0.99));
    }
}
