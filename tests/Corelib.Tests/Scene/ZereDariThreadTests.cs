using System.Collections.Concurrent;
using com.kelvane;
using Corelib.Tests.Scheduler;
using Tintway.Engine;

namespace Corelib.Tests.Scene;

/// <summary>The pool with look-alike templates, and from other threads.</summary>
public class ZereDariThreadTests : KelvWorld
{
    private static SceneObject Template(string name, string colour)
    {
        var t = new SceneObject(name);
        t.AddComponent<Tint>().Colour = colour;
        return t;
    }

    private static ZereDari AddPool() => new SceneObject("Pool").AddComponent<ZereDari>();

    [Fact]
    public void Two_templates_of_one_name_each_hand_out_their_own_copies_and_take_them_back()
    {
        AddPool();
        var red = Template("Spark", "red");
        var blue = Template("Spark", "blue");

        var r = ZereDari.Get(red)!;
        var b = ZereDari.Get(blue)!;
        Assert.Equal(("red", "blue"), (r.GetComponent<Tint>()!.Colour, b.GetComponent<Tint>()!.Colour));
        Assert.Equal("Spark", ZereDari.GetId(red));
        Assert.NotEqual("Spark", ZereDari.GetId(blue));
        ZereDari.Return(r);
        ZereDari.Return(b);

        Assert.Same(b, ZereDari.Get(blue));
        Assert.Same(r, ZereDari.Get(red));
        // The name's own pool stays the first template's.
        ZereDari.Return(r);
        Assert.Equal("red", ZereDari.Get<Tint>("Spark")!.Colour);
    }

    [Fact]
    public void Gets_off_the_main_thread_are_refused_at_once_and_returns_from_there_land_in_the_next_frame()
    {
        AddPool();
        var spark = Template("Spark", "red");
        var out1 = ZereDari.Get(spark)!;
        Exception? refused = null;
        var worker = new Thread(() =>
        {
            try
            {
                ZereDari.Get(spark);
            }
            catch (InvalidOperationException e)
            {
                refused = e;
            }
            ZereDari.Return(out1);
        });
        worker.Start();
        worker.Join();

        Assert.Contains("main thread", refused!.Message, StringComparison.Ordinal);
        Assert.False(ZereDari.CheckExistPoolId("Spark"));
        Step();
        Assert.True(ZereDari.CheckExistPoolId("Spark"));
        Assert.Same(out1, ZereDari.Get(spark));
    }

    [Fact]
    public void Eight_threads_getting_through_the_main_thread_and_returning_from_their_own_lose_nothing()
    {
        AddPool();
        var spark = Template("Spark", "red");
        for (int run = 0; run < 10; run++)
        {
            var handedOut = new ConcurrentDictionary<SceneObject, int>(ReferenceEqualityComparer.Instance);
            var made = new ConcurrentDictionary<SceneObject, byte>(ReferenceEqualityComparer.Instance);
            int gets = 0, doubleHandOuts = 0;
            var workers = Enumerable.Range(0, 8).Select(_ => Task.Run(async () =>
            {
                for (int i = 0; i < 1000; i++)
                {
                    var go = await MainThread.InvokeAsync(() => ZereDari.Get(spark)!);
                    Interlocked.Increment(ref gets);
                    made.TryAdd(go, 0);
                    if (!handedOut.TryAdd(go, 0))
                    {
                        Interlocked.Increment(ref doubleHandOuts);
                    }
                    handedOut.TryRemove(go, out var _);
                    ZereDari.Return(go);
                }
            })).ToArray();
            while (!workers.All(t => t.IsCompleted))
            {
                Step();
            }
            Step(2);

            Assert.All(workers, t => Assert.True(t.IsCompletedSuccessfully, t.Exception?.ToString()));
            Assert.Equal(8000, gets);
            Assert.Equal(0, doubleHandOuts);
            // Every object made is back, each once.
            var waiting = Pool.GetListPrefab(Pool.GetPool("Spark"))!.ToList();
            Assert.Equal(made.Count, waiting.Count);
            Assert.Equal(made.Count, waiting.Distinct().Count());
            Assert.InRange(made.Count, 1, 8);
        }
        Assert.Equal(0, Host.ExceptionCount);
        Assert.Equal(0, MainThread.PendingCount);
    }

    private static ZereDari Pool => EngineObject.FindObjectOfType<ZereDari>()!;

    private sealed class Tint : Behaviour
    {
        public string Colour = "";
    }
}
