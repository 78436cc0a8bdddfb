/*
 * Pins down how the Async scheduler behaves: Call queues a callback to run after a delay, and Wait
 * starts asking a condition after its delay and runs the callback once it holds. Tests schedule
 * work, move the headless clock with Step, 0.02 s a frame by default, and read what ran from
 * captured counters and lists. Ids and groups select entries to replace or cancel. Reading
 * Async.Api creates the scheduler if it is missing, except after it was destroyed or in authoring
 * mode. An entry that has run leaves the queue only in the following step, so PendingCount drops
 * one step later than the callback runs.
 */
using com.kelvane;
using Tintway.Engine;

namespace Corelib.Tests.Scheduler;

public class AsyncTests : KelvWorld
{
    [Fact]
    public void Call_never_runs_inside_itself_and_runs_in_the_next_step_once()
    {
        var runs = 0;
        Async.Call(() => runs++, 0f);
        Assert.Equal(0, runs);
        Step();
        Assert.Equal(1, runs);
        Step(5);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void Call_made_in_a_frame_call_runs_in_the_same_frame_when_the_step_has_not_run_yet()
    {
        // The scheduler must exist before the frame begins, so that its step still lies ahead when
        // the caller's Update schedules the callback.
        Async.CreateInstance();
        var caller = new SceneObject("caller").AddComponent<CallsInUpdate>();
        Step();
        Assert.Equal(1, caller.Ran);
        Assert.Equal(Time.FrameCount, caller.RanInFrame);
    }

    [Fact]
    public void Falling_delays_run_in_due_order_once_each()
    {
        var order = new List<int>();
        // Delays are scheduled from 1 s down to 0.01 s. A frame of 0.02 s can make two entries due
        // together, and those run newest first, so falling delays are what keeps the result in due
        // order.
        for (var i = 100; i >= 1; i--)
        {
            // A for variable is shared by all closures; without this copy every callback would add
            // the loop's final value, 0.
            var n = i;
            Assert.NotNull(Async.Call(() => order.Add(n), n / 100f));
        }
        Step(70);
        Assert.Equal(Enumerable.Range(1, 100), order);
    }

    [Fact]
    public void A_newer_call_under_the_same_id_replaces_the_older()
    {
        var ran = new List<string>();
        Async.Call(() => ran.Add("first"), 0.1f, "x");
        Async.Call(() => ran.Add("second"), 0.3f, "x");
        Async.Call(() => ran.Add("other"), 0.1f, "y");
        // 30 steps are 0.6 s, beyond both delays under "x", so the replaced entry had its chance
        // to run.
        Step(30);
        Assert.Equal(new[] { "other", "second" }, ran);
    }

    [Fact]
    public void A_run_entry_keeps_its_id_until_the_following_step()
    {
        var cb = Async.Call(() => { }, 0f, "done")!;
        Step();
        var api = Async.Api!;
        // Between its run and the next step the entry is still found by id but no longer alive.
        // The next step removes it, marks it isDie and frees the id.
        Assert.Same(cb, api.GetById("done"));
        Assert.False(cb.isAlive);
        Step();
        Assert.Null(api.GetById("done"));
        Assert.True(cb.isDie);
        Assert.Equal(0, Async.PendingCount);
    }

    [Fact]
    public void Kill_cancels_by_id_and_warns_on_an_empty_id()
    {
        var ran = new List<string>();
        Async.Call(() => ran.Add("a"), 0.1f, "a");
        Async.Call(() => ran.Add("b"), 0.1f, "b");
        Async.Kill("a");
        // An empty id cancels nothing and logs a warning; the null passed to GetById below logs
        // its own. An id that was never scheduled is harmless.
        Async.Kill("");
        Async.Kill("never-scheduled");
        Assert.Null(Async.Api!.GetById(null));
        Step(10);
        Assert.Equal(new[] { "b" }, ran);
        var warnings = Logged(LogType.Warning);
        Assert.Contains("Kill Error - id should not be null or empty", warnings);
        Assert.Contains("GetById Error - id should not be null or empty", warnings);
    }

    [Fact]
    public void KillGroup_matches_group_names_and_absent_cancels_every_public_entry()
    {
        var ran = new List<string>();
        Async.Call(() => ran.Add("public1"), 0.1f, "p");
        Async.Call(() => ran.Add("public2"), 0.1f);
        var grouped = Async.Call(() => ran.Add("grouped"), 0.1f, "g")!;
        // The group is set after queueing and must still be honoured. KillGroup(null) cancels
        // entries without a group, with or without an id, and spares this one.
        grouped.group = "fx";
        Async.KillGroup(null);
        Assert.Null(Async.Api!.GetById("p"));
        Step(10);
        Assert.Equal(new[] { "grouped" }, ran);

        var again = Async.Call(() => ran.Add("fx2"), 0.1f)!;
        again.group = "fx";
        Async.KillGroup("fx");
        Step(10);
        Assert.Equal(new[] { "grouped" }, ran);
    }

    [Fact]
    public void Wait_asks_its_condition_only_after_the_delay_and_runs_once_when_it_holds()
    {
        var asked = new List<float>();
        var runs = 0;
        var ranAt = 0f;
        Async.Wait(() =>
        {
            asked.Add(Async.realTime);
            // The delay ends at about 1 s and the condition holds from 3 s, so the entry is asked
            // for some two seconds. The 250 steps reach 5 s, leaving time to notice a second run.
            return Async.realTime >= 3f;
        }, () =>
        {
            runs++;
            ranAt = Async.realTime;
        }, 1f);
        Step(250);
        Assert.Equal(1, runs);
        Assert.True(asked.Min() >= 1f, "asked before its delay at " + asked.Min());
        // The first step whose clock reached 3 seconds.
        Assert.InRange(ranAt, 3f, 3f + Frame);
        // No question comes after the run, so a finished wait stops polling.
        Assert.All(asked, t => Assert.True(t <= ranAt));
    }

    [Fact]
    public void A_destroyed_scheduler_refuses_calls_and_runs_nothing_scheduled_earlier()
    {
        var runs = 0;
        Async.Call(() => runs++, 0.1f);
        // Destroying the scheduler's object is final until the state is reset: Api stays null,
        // Call and Wait return null instead of creating a new one, and the entry already queued is
        // lost.
        EngineObject.DestroyImmediate(Async.Api!.SceneObject);
        Assert.Null(Async.Api);
        Assert.Null(Async.Call(() => runs++, 0f));
        Assert.Null(Async.Wait(() => true, () => runs++, 0f));
        Step(20);
        Assert.Equal(0, runs);
        Assert.Null(SceneObject.Find("~Async"));
    }

    [Fact]
    public void A_disabled_scheduler_holds_its_entries_until_enabled_again()
    {
        var runs = 0;
        Async.Call(() => runs++, 0f);
        var api = Async.Api!;
        api.Enabled = false;
        Step(5);
        Assert.Equal(0, runs);
        // A disabled scheduler still accepts calls; only its step is held back. Both entries run
        // in the first step after enabling.
        Assert.NotNull(Async.Call(() => runs++, 0f));
        api.Enabled = true;
        Step();
        Assert.Equal(2, runs);
    }

    [Fact]
    public void Failures_of_callbacks_conditions_and_frame_subscribers_are_logged_and_the_step_goes_on()
    {
        Async.CreateInstance();
        var ran = new List<string>();
        // Frame subscribers run before the queue, and one that throws must not stop the next.
        Async.onFrameUpdate += () => throw new InvalidOperationException("subscriber broke");
        Async.onFrameUpdate += () => ran.Add("subscriber");
        Async.Call(() => ran.Add("older"), 0f);
        Async.Wait(() => throw new InvalidOperationException("condition broke"), () => ran.Add("never"), 0f);
        Async.Call(() => throw new InvalidOperationException("callback broke"), 0f);
        Async.Call(() => ran.Add("newer"), 0f);
        Step();
        // Due entries run newest first, so both failing ones come between "newer" and "older".
        // Seeing "older" proves that the step went on past each failure.
        Assert.Equal(new[] { "subscriber", "newer", "older" }, ran);
        var exceptions = Logged(LogType.Exception);
        Assert.Single(exceptions, m => m.Contains("callback broke"));
        Assert.Contains(exceptions, m => m.Contains("condition broke"));
        Assert.Contains(exceptions, m => m.Contains("subscriber broke"));
    }

    [Fact]
    public void SetId_moves_the_mapping_and_an_entry_that_loses_its_id_still_runs()
    {
        var ran = new List<string>();
        var a = Async.Call(() => ran.Add("a"), 0.1f, "a")!;
        var b = Async.Call(() => ran.Add("b"), 0.1f, "b")!;
        var api = Async.Api!;
        // The id "b" now leads to a, and "a" leads nowhere. The displaced entry is not cancelled
        // and its id field still reads "b", so the field alone does not tell which entry Kill will
        // hit.
        api.SetId(a, "b");
        Assert.Same(a, api.GetById("b"));
        Assert.Null(api.GetById("a"));
        Async.Kill("b");
        Step(10);
        Assert.Equal(new[] { "b" }, ran);
        Assert.Equal("b", b.id);
    }

    [Fact]
    public void A_second_scheduler_component_warns_and_removes_itself()
    {
        // Reading Api creates the first scheduler, which makes the component added next the
        // surplus one.
        var api = Async.Api!;
        var extra = new SceneObject("extra").AddComponent<Async>();
        Step();
        Assert.Contains("Multiple Async found!!!", Logged(LogType.Warning));
        Assert.True(extra == null);
        Assert.Same(api, Async.Api);
    }

    [Fact]
    public void Calls_scheduled_from_other_threads_run_once_each_on_the_main_thread()
    {
        Async.CreateInstance();
        var mainThread = Environment.CurrentManagedThreadId;
        var runs = new int[2000];
        var offMain = 0;
        var workers = Enumerable.Range(0, 4).Select(w => Task.Run(() =>
        {
            // Each worker takes every fourth index starting at its own number, so no index is
            // scheduled twice.
            for (var i = w; i < runs.Length; i += 4)
            {
                var n = i;
                Async.Call(() =>
                {
                    runs[n]++;
                    if (Environment.CurrentManagedThreadId != mainThread)
                    {
                        // Plain increments are enough here, since the callbacks are expected on
                        // the main thread alone; any that ran elsewhere would raise this count.
                        offMain++;
                    }
                }, 0f, n % 3 == 0 ? null : "id" + n);
            }
        })).ToArray();
        // Stepping while the workers are still adding makes new calls arrive during running steps.
        while (!workers.All(t => t.IsCompleted))
        {
            Step();
        }
        Assert.All(workers, t => Assert.True(t.IsCompletedSuccessfully));
        // These steps run what was queued last and then let the run entries leave, which the zero
        // PendingCount needs.
        Step(3);
        Assert.All(runs, r => Assert.Equal(1, r));
        Assert.Equal(0, offMain);
        Assert.Equal(0, Async.PendingCount);
    }

    [Fact]
    public void Entries_due_in_one_step_run_newest_first_whatever_their_due_times()
    {
        var ran = new List<string>();
        Async.Call(() => ran.Add("a"), 0.05f);
        Async.Call(() => ran.Add("b"), 0f);
        Async.Call(() => ran.Add("c"), 0.03f);
        Async.Call(() => ran.Add("later"), 0.5f);
        // One long frame of 0.1 s makes a, b and c due together. They run as c, b, a, the reverse
        // of scheduling, although by due time the order would be b, c, a.
        Step(1, 0.1f);
        Assert.Equal(new[] { "c", "b", "a" }, ran);
        Assert.Equal(4, Async.PendingCount); // the three run entries leave in the next step
        Step(1, 0.1f);
        Assert.Equal(1, Async.PendingCount);
    }

    [Fact]
    public void A_killed_or_regrouped_entry_leaves_the_queue_wherever_it_waits()
    {
        var ran = new List<string>();
        var open = false;
        Async.Wait(() => open, () => ran.Add("waiting"), 0f, "w");
        var moved = Async.Call(() => ran.Add("moved"), 0.2f)!;
        Async.Call(() => ran.Add("stays"), 0.2f, "s")!.group = "keep";
        // Group and time are both changed while the entry is queued, and KillGroup must still find
        // it.
        moved.group = "fx";
        moved.time = 0.1f;
        Step(2);
        Async.Kill("w"); // asked twice already, now cancelled while waiting
        // The condition is opened only after the kill, so an entry left behind would run and add
        // "waiting".
        open = true;
        Async.KillGroup("fx");
        Step(20);
        Assert.Equal(new[] { "stays" }, ran);
        Assert.Equal(0, Async.PendingCount);
    }

    [Fact]
    public void The_first_calls_from_many_threads_at_once_make_one_scheduler_on_the_main_thread_and_all_run()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var roots = EngineLoop.RootObjects.Count;
        var ran = new int[8 * 100];
        var ranOn = new System.Collections.Concurrent.ConcurrentBag<int>();
        // The barrier releases all eight threads together, so their first calls compete while no
        // scheduler exists.
        using var start = new Barrier(8);
        var threads = Enumerable.Range(0, 8).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (var i = 0; i < 100; i++)
            {
                // Gives each call its own slot from 0 to 799; thread 2 with i = 5 gets 205.
                var n = t * 100 + i;
                // Calls are accepted, not refused, before the scheduler exists; all 800 are
                // pending when the threads end.
                Assert.NotNull(Async.Call(() =>
                {
                    ran[n]++;
                    ranOn.Add(Environment.CurrentManagedThreadId);
                }, 0f, i % 2 == 0 ? null : "t" + n));
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        // Nothing touched the scene off the main thread; the scheduler is made at the end of the next frame.
        Assert.Equal(roots, EngineLoop.RootObjects.Count);
        Assert.Equal(ran.Length, Async.PendingCount);
        Step();
        Assert.Single(EngineLoop.RootObjects, o => o.Name == "~Async");
        Step(3);
        Assert.All(ran, r => Assert.Equal(1, r));
        Assert.All(ranOn, id => Assert.Equal(mainThread, id));
        Assert.Equal(0, Async.PendingCount);
        Assert.DoesNotContain("Multiple Async found!!!", Logged(LogType.Warning));
    }

    [Fact]
    public void A_call_made_while_the_scheduler_is_disabled_counts_its_delay_from_the_frame_it_was_made_in()
    {
        var api = Async.Api!;
        api.Enabled = false;
        Step(500); // about 8.3 s with no scheduler step
        // Taken from the engine's clock, because the scheduler has not stepped for 500 frames of
        // 0.02 s, or 10 s. Counting the 5 s delay from its last step would make the call overdue
        // as soon as it is enabled.
        float madeAt = Time.RealtimeSinceStartup;
        float ranAt = -1f;
        Async.Call(() => ranAt = Async.realTime, 5f);
        api.Enabled = true;
        Assert.True(Host.StepUntil(() => ranAt >= 0f, 1000));
        // The upper bound allows one frame of 1/60 s, the step used here, plus a little for float
        // rounding.
        Assert.InRange(ranAt, madeAt + 5f, madeAt + 5f + (1f / 60f) + 1e-3f);
    }

    [Fact]
    public void Outside_play_mode_there_is_no_scheduler()
    {
        AuthoringMode.Enabled = true;
        Assert.Null(Async.Api);
        Assert.Null(Async.Call(() => { }, 0f));
        // The refusal lasts only as long as the mode does: the next read of Api creates the
        // scheduler.
        AuthoringMode.Enabled = false;
        Assert.NotNull(Async.Api);
    }

    /// <summary>
    /// Schedules one callback from inside Update and records the frame in which it ran. The _called
    /// flag is needed because Update runs each frame and would otherwise schedule again.
    /// </summary>
    private sealed class CallsInUpdate : Behaviour
    {
        public int Ran;
        public int RanInFrame;
        private bool _called;

        protected override void Update()
        {
            if (_called)
            {
                return;
            }
            _called = true;
            Async.Call(() =>
            {
                Ran++;
                RanInFrame = Time.FrameCount;
            }, 0f);
        }
    }
}
