/*
 * Drives the static load queue from eight threads while the test's own thread steps the frame
 * loop, and checks that each load ends exactly once. Both tests take the same path: fill the
 * loopback server, start the workers, step until workers and loads have finished, then step a
 * little further so that a late second callback would still be counted. The first test expects
 * success throughout; the second cancels some loads at random moments and then checks that no
 * request slot stayed taken. Workers record results in concurrent collections or through
 * Interlocked, and the assertions run after the workers have ended.
 */
using System.Collections.Concurrent;
using com.kelvane;
using Tintway.Engine;

namespace Corelib.Tests.Loader;

/// <summary>Loads queued and given up from many threads while the frame loop steps.</summary>
public class LoaderThreadTests
{
    private const int Threads = 8;

    [Fact]
    public void Loads_from_eight_threads_each_complete_exactly_once_in_ten_runs()
    {
        for (int run = 0; run < 10; run++)
        {
            using var fx = new LoaderFixture();
            for (int p = 0; p < 50; p++)
            {
                fx.Server.Serve("f" + p, "body " + p);
            }
            const int perThread = 1000;
            // One cell per load. A callback load adds 1 on success and 1000 on error, so a double
            // success reads 2 and an error at least 1000. A task load adds 1 however it ends,
            // which is why its status is checked separately.
            var calls = new int[Threads * perThread];
            var tasks = new ConcurrentBag<(int Index, Task<string> Task)>();
            var thrown = new ConcurrentQueue<Exception>();
            using var start = new Barrier(Threads);
            var workers = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
            {
                // An exception that escapes a thread would end the whole test process, so it is
                // queued here and asserted on the test's thread.
                try
                {
                    // Holds each worker until all eight have arrived, so that their calls really
                    // overlap.
                    start.SignalAndWait();
                    for (int i = 0; i < perThread; i++)
                    {
                        // Worker 2 at i = 5 gets cell 2005, which no other load writes, and file
                        // f5 (2005 % 50). The 50 files are thus requested again and again by
                        // different threads.
                        int index = (t * perThread) + i;
                        var url = fx.Server.Url("f" + (index % 50));
                        if (i % 2 == 0)
                        {
                            Assert.NotNull(com.kelvane.Loader.Load<string>(url, _ => Interlocked.Increment(ref calls[index]), _ => Interlocked.Add(ref calls[index], 1000)));
                        }
                        else
                        {
                            var task = com.kelvane.Loader.LoadAsync<string>(url);
                            _ = task.ContinueWith(_ => Interlocked.Increment(ref calls[index]), TaskContinuationOptions.ExecuteSynchronously);
                            tasks.Add((index, task));
                        }
                    }
                }
                catch (Exception e)
                {
                    thrown.Enqueue(e);
                }
            })).ToList();
            workers.ForEach(w => w.Start());

            // The loop steps while the threads queue.
            fx.StepUntil(() => workers.All(w => !w.IsAlive) && calls.All(c => c != 0), "every load of run " + run + " called back");
            // The wait above ends as soon as no cell is 0, so a second callback could still be on
            // its way; these steps give it time to show.
            fx.Step(3);

            Assert.Empty(thrown);
            Assert.All(calls, c => Assert.Equal(1, c));
            // The odd half of each worker's loads goes through tasks: 8 * 1000 / 2 = 4000.
            Assert.Equal(Threads * perThread / 2, tasks.Count);
            Assert.All(tasks, t => Assert.Equal(TaskStatus.RanToCompletion, t.Task.Status));
            Assert.DoesNotContain(fx.Logs, e => e.Type == LogType.Exception);
            Assert.Empty(com.kelvane.Loader.queue!);
        }
    }

    [Fact]
    public void Loads_given_up_from_other_threads_at_any_moment_end_once_and_leave_no_slot_taken()
    {
        using var fx = new LoaderFixture();
        // Keeps requests in flight long enough for some cancellations to land in the middle of
        // one.
        fx.Server.Hold = TimeSpan.FromMilliseconds(2);
        for (int p = 0; p < 20; p++)
        {
            fx.Server.Serve("g" + p, "body " + p);
        }
        const int perThread = 250;
        var tasks = new ConcurrentBag<Task<string>>();
        // Keyed by the task object: if two loads were handed the same task, there would be fewer
        // keys than tasks and the later wait for equal counts would not be met.
        var ends = new ConcurrentDictionary<Task<string>, int>();
        var workers = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            // Seeding with the worker number repeats the same files and choices in every run; only
            // the thread timing varies.
            var random = new Random(t);
            for (int i = 0; i < perThread; i++)
            {
                var cancel = new CancellationTokenSource();
                // Half of them with no cache (so they always download), half with the automatic id.
                var options = new LDOptions { LocalId = i % 2 == 0 ? "" : null };
                var task = com.kelvane.Loader.LoadAsync<string>(fx.Server.Url("g" + random.Next(20)), options, cancel.Token);
                _ = task.ContinueWith(done => ends.AddOrUpdate(done, 1, (_, n) => n + 1), TaskContinuationOptions.ExecuteSynchronously);
                tasks.Add(task);
                // Values 2 and 3 let the load run, so about half of the 2000 loads are not
                // cancelled.
                switch (random.Next(4))
                {
                    case 0:
                        cancel.Cancel();
                        break;
                    case 1:
                        // A spin of random length is finer than a sleep, so the cancellation can
                        // hit a load that is queued, in flight or already done.
                        Thread.SpinWait(random.Next(200_000));
                        cancel.Cancel();
                        break;
                    default:
                        break;
                }
            }
        })).ToList();
        workers.ForEach(w => w.Start());

        fx.StepUntil(() => workers.All(w => !w.IsAlive) && tasks.All(t => t.IsCompleted), "every load ended");
        fx.Step(3);
        LoaderFixture.WaitForBackground();
        fx.Step();

        // A cancellation that comes too late leaves a completed task, so both ends are accepted; a
        // faulted task fails with its inner message.
        Assert.All(tasks, t => Assert.True(t.Status is TaskStatus.RanToCompletion or TaskStatus.Canceled, t.Status + " " + t.Exception?.InnerException?.Message));
        Assert.Contains(tasks, t => t.IsCanceled);
        Assert.Contains(tasks, t => t.IsCompletedSuccessfully);
        // A task reports completion before its continuations have run, so the counts can lag
        // behind the wait above.
        fx.StepUntil(() => ends.Count == tasks.Count, "every continuation ran");
        Assert.All(ends.Values, n => Assert.Equal(1, n));
        Assert.Empty(com.kelvane.Loader.queue!);
        Assert.Equal(0, fx.Loader.nRequesting);
        Assert.DoesNotContain(fx.Logs, e => e.Type == LogType.Exception);

        // Every slot is free: four loads that each hold one all run at once.
        fx.Server.Hold = TimeSpan.Zero;
        var release = new TaskCompletionSource();
        fx.Server.ServeAfter("last", "last", release.Task);
        // The differing queries make four distinct addresses, while the server drops the query and
        // counts them all under "last". None can finish before the release, so a slot still taken
        // would keep the hits below four.
        var last = Enumerable.Range(0, 4).Select(i => com.kelvane.Loader.LoadAsync<string>(fx.Server.Url("last?" + i), new LDOptions { LocalId = "" })).ToArray();
        fx.Step();
        fx.StepUntilServer(() => fx.Server.Hits("last") == 4, "four requests reached the server at once");
        release.SetResult();
        fx.StepUntil(() => last.All(t => t.IsCompletedSuccessfully), "the four loads completed");
    }
}
