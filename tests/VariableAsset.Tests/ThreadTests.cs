/*
 * Puts events and assets under load from eight threads while the main thread steps a HeadlessHost,
 * then checks exact totals. RunWhileStepping starts the workers together, steps until they have
 * all ended and returns their exceptions. Each worker derives its numbers from its thread index,
 * so no two threads use the same value, and a lost or doubled call shows up in the counts.
 */
using System.Collections.Concurrent;
using mote.va2;
using Tintway.Engine;

namespace VariableAsset.Tests;

/// <summary>Events and values used from several threads at once, while a loop steps.</summary>
public sealed class ThreadTests : IDisposable
{
    private readonly HeadlessHost _host;

    public ThreadTests()
    {
        Log.WriteToConsole = false;
        _host = new HeadlessHost(openSettings: false);
    }

    public void Dispose() => _host.Dispose();

    // Runs the workers on 8 threads started together while the main thread steps frames; every exception a
    // worker meets is kept.
    private List<Exception> RunWhileStepping(Action<int> worker)
    {
        var errors = new ConcurrentQueue<Exception>();
        // The count must equal the number of threads made below; with fewer threads, all of them
        // would wait here forever.
        using var start = new Barrier(8);
        var threads = Enumerable.Range(0, 8).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            try
            {
                worker(t);
            }
            catch (Exception e)
            {
                // An exception that escapes a thread ends the whole process, so it is kept for the
                // test to assert on.
                errors.Enqueue(e);
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        while (threads.Any(t => t.IsAlive))
        {
            _host.Step();
        }
        return errors.ToList();
    }

    [Fact]
    public void Triggers_and_listener_changes_from_eight_threads_lose_no_trigger_and_call_each_one_shot_listener_once()
    {
        // Races do not show on every run, so the load is repeated ten times, each with a new
        // event.
        for (int run = 0; run < 10; run++)
        {
            var evt = Kit.Make<VEvent>("Shared");
            int heard = 0;
            evt.AddListener(() => Interlocked.Increment(ref heard), false);
            var oneShots = new int[8 * 1000];
            var errors = RunWhileStepping(t =>
            {
                for (int i = 0; i < 1000; i++)
                {
                    // Declared inside the loop so that each listener captures its own slot: thread
                    // 3 at step 5 uses 3005.
                    int n = t * 1000 + i;
                    // A one-shot listener, a lasting one that comes and goes, then a trigger.
                    evt.AddListener(() => Interlocked.Increment(ref oneShots[n]), true);
                    // Leaves again after the trigger, so only the counting listener added first
                    // remains at the end.
                    using (evt.Subscribe(() => { }))
                    {
                        evt.Trigger();
                    }
                }
            });

            Assert.Empty(errors);
            Assert.Equal(8000, heard);
            // Another thread's trigger may reach a one-shot listener before its own does; what
            // matters is one call in total.
            Assert.All(oneShots, calls => Assert.Equal(1, calls));
            Assert.Equal(1, evt.evt!.Count);
            Assert.Empty(evt.listRemove);
        }
        Assert.Equal(0, _host.ExceptionCount);
    }

    [Fact]
    public void Each_trigger_of_a_typed_event_carries_the_value_its_own_thread_set()
    {
        var evt = Kit.Make<VEventT<int>>("Typed");
        var seen = new ConcurrentDictionary<int, int>();
        using var subscription = evt.Subscribe(v => seen.AddOrUpdate(v, 1, (_, c) => c + 1));
        var errors = RunWhileStepping(t =>
        {
            for (int i = 0; i < 1000; i++)
            {
                // The 8000 values are all different. If another thread's value slipped in between
                // setting and triggering, one number would be missing and another counted twice.
                evt.SetData(t * 1000 + i, true);
            }
        });

        Assert.Empty(errors);
        Assert.Equal(8000, seen.Count);
        Assert.All(seen.Values, c => Assert.Equal(1, c));
    }

    [Fact]
    public void Values_set_from_eight_threads_announce_every_stored_change_once()
    {
        var asset = Kit.Make<IntAsset>("Score");
        int changes = 0, told = 0, stored = 0;
        asset.onChange = Kit.Make<VEvent>("Score.changed");
        asset.onChange.AddListener(() => Interlocked.Increment(ref changes), false);
        using var subscription = asset.Subscribe(() => Interlocked.Increment(ref told));
        var errors = RunWhileStepping(t =>
        {
            for (int i = 0; i < 1000; i++)
            {
                // Adding 1 keeps the value 0, which a new asset already holds, out of the range.
                // With 1 to 8000 all different, each call is a real change and must be stored.
                if (asset.SetValue(t * 1000 + i + 1, null, null, true))
                {
                    Interlocked.Increment(ref stored);
                }
            }
        });

        Assert.Empty(errors);
        Assert.Equal(8000, stored);
        Assert.Equal(8000, told);
        Assert.Equal(8000, changes);
    }
}
