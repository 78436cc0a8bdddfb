using com.kelvane;
using Corelib.Tests.Scheduler;

namespace Corelib.Tests.Modules;

public class CollectorThreadTests : KelvWorld
{
    [Fact]
    public void A_first_use_from_eight_threads_at_once_builds_the_registry_once_and_every_lookup_finds_its_item()
    {
        for (int run = 0; run < 10; run++)
        {
            var registry = new StringCollector();
            registry.list.AddRange(Enumerable.Range(0, 200).Select(i => "item" + (199 - i).ToString("D3", System.Globalization.CultureInfo.InvariantCulture)));
            using var start = new Barrier(8);
            var misses = 0;
            var threads = Enumerable.Range(0, 8).Select(t => new Thread(() =>
            {
                start.SignalAndWait();
                for (int i = 0; i < 1000; i++)
                {
                    var id = "item" + ((i * 7 + t) % 200).ToString("D3", System.Globalization.CultureInfo.InvariantCulture);
                    if (registry.Get(id) != id || registry.GetIdAt(registry.IndexOf(id)) != id)
                    {
                        Interlocked.Increment(ref misses);
                    }
                }
            })).ToList();
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());

            Assert.Equal(0, misses);
            Assert.Equal(200, registry.list.Count);
            Assert.Equal(registry.list.OrderBy(s => s, StringComparer.Ordinal), registry.list);
        }
        Assert.Empty(Logged(Tintway.Engine.LogType.Warning));
    }
}
