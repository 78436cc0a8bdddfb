/*
 * Checks the JSON text that Figures makes from set and provided values, and how FrameStats counts
 * frames over a time budget. Figures is static, so its test clears it before and after to keep
 * values from leaking between tests.
 */
using System.Text.Json;

namespace Tintway.Engine.Tests.Host;

public class FiguresTests
{
    [Fact]
    public void NamedParts_AreWrittenAsObjects_InTheirOrder_AlsoNested()
    {
        Figures.Clear();
        try
        {
            Figures.Set("frames", 3L);
            Figures.Set("startupMs", new KeyValuePair<string, double>[] { new("runtime", 1.5), new("window", 90), new("scene", 0.25) });
            // Provide takes a callback where Set takes a finished value; both appear in the order
            // they were registered.
            Figures.Provide("events", () => new KeyValuePair<string, object?>[]
            {
                new("runStart", new KeyValuePair<string, object?>[] { new("first", 2.0), new("count", 1L) }),
            });
            Figures.Provide("byName", () => new Dictionary<string, long> { ["a"] = 1, ["b"] = 2 });

            var json = Figures.ToJson();

            Assert.Equal("""{"frames":3,"startupMs":{"runtime":1.5,"window":90,"scene":0.25},"events":{"runStart":{"first":2,"count":1}},"byName":{"a":1,"b":2}}""", json);
            using var doc = JsonDocument.Parse(json);
            Assert.Equal(90, doc.RootElement.GetProperty("startupMs").GetProperty("window").GetDouble());
        }
        finally
        {
            Figures.Clear();
        }
    }

    /// <summary>
    /// In the second row 30 starts too early, 10 is below the budget and 25 only equals it, so just
    /// 26 counts. The third row shows that a frame starting at exactly 1 s is included.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 30, 30, 30 }, new double[] { 0, 0.5, 0.99 }, 0)]
    [InlineData(new double[] { 30, 10, 26, 25 }, new double[] { 0.5, 1, 1.5, 2 }, 1)]
    [InlineData(new double[] { 40, 40, 5 }, new double[] { 1, 2, 3 }, 2)]
    public void FramesOverABudget_CountOnlyAfterTheFirstSecond_AndOnlyAboveIt(double[] ms, double[] startSeconds, long expected)
    {
        var stats = new FrameStats();
        for (int i = 0; i < ms.Length; i++)
        {
            stats.Add(ms[i], 0, startSeconds[i]);
        }
        Assert.Equal(expected, stats.CountOver(25, afterSeconds: 1));
    }
}
