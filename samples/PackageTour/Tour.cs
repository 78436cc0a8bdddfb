/*
 * Exercises the engine packages one feature at a time and reports each result through Checks,
 * which turns an exception or a time-out into a failed line. The files are made first and passed
 * to RunAsync, which awaits the checks one after another. Their order matters: CancelQueued leaves
 * downloads held on the server, and CancelRunning cancels one and releases the rest. Work that
 * must happen on the loop's thread goes through InvokeAsync, while the checks wait for frames or
 * conditions from outside it. LoadAll serves both the cold pass and the later warm pass over the
 * same files.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using com.kelvane;
using Microsoft.Extensions.Logging;
using mote.va2;
using mote.vs2;
using Tintway.Engine;

namespace PackageTour;

/// <summary>
/// What an app does with the packages, each step checked: downloads through the loader's cache, cancelled
/// loads, scheduled and cancelled calls, a variable asset observed, texts from a TSV table, logging both
/// ways and a visual state's tween. Runs on the caller's thread; the engine's loop runs on its own.
/// </summary>
public sealed class Tour(EngineRuntime engine, FileServer server, Checks checks, LogRecorder recorder, ILogger<Tour> log)
{
    /// <summary>
    /// LoggingIn's expected text spells this number out as 50, so the two must change together.
    /// </summary>
    public const int FileCount = 50;
    public const int FileSize = 10 * 1024;

    /// <summary>
    /// The limit applies to each check separately. When it passes, Checks.Run stops waiting and
    /// records a failure, but the check's own work is not stopped.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    /// <summary>Milliseconds the cold pass took (beside the warm pass's, in its line).</summary>
    public static double ColdMilliseconds { get; private set; }

    /// <summary>The files the server holds: "files/00.bin" .. "files/49.bin", 10 KiB each, each its own bytes.</summary>
    public static IReadOnlyList<(string Url, byte[] Body)> MakeFiles(FileServer server)
    {
        // The fixed seed repeats the same bytes from run to run, and drawing the files from one
        // generator in sequence gives each its own content.
        var random = new Random(30);
        var files = new List<(string, byte[])>();
        for (int i = 0; i < FileCount; i++)
        {
            var body = new byte[FileSize];
            random.NextBytes(body);
            var path = "files/" + i.ToString("00", CultureInfo.InvariantCulture) + ".bin";
            server.Serve(path, body);
            files.Add((server.Url(path), body));
        }
        return files;
    }

    /// <summary>Loads every file (version 1, the automatic cache id) at once, four at a time (the loader's slots).</summary>
    public static async Task<(bool Same, double Milliseconds)> LoadAll(IReadOnlyList<(string Url, byte[] Body)> files)
    {
        var clock = Stopwatch.StartNew();
        // ToArray runs the query here, so each load has started before the first is awaited.
        var loads = files.Select(f => Loader.LoadAsync<byte[]>(f.Url, new LDOptions { Version = 1 })).ToArray();
        var bodies = await Task.WhenAll(loads);
        // The time is taken before the bytes are compared, so the comparison does not count as
        // loading.
        double ms = clock.Elapsed.TotalMilliseconds;
        // WhenAll keeps the order of its tasks, so body i pairs with file i. SequenceEqual also
        // fails on a different length.
        return (bodies.Zip(files).All(p => p.First.AsSpan().SequenceEqual(p.Second.Body)), ms);
    }

    public async Task RunAsync(IReadOnlyList<(string Url, byte[] Body)> files)
    {
        await checks.Run("runtime", Limit, Runtime);
        await checks.Run("cold loads", Limit, () => Cold(files));
        // This and the next check are a pair: the slots stay full between them, so a load placed
        // in between would wait for one.
        await checks.Run("cancel a queued load", Limit, CancelQueued);
        await checks.Run("cancel a running load", Limit, CancelRunning);
        await checks.Run("scheduled calls", Limit, Scheduler);
        await checks.Run("variable asset", Limit, VariableAsset);
        await checks.Run("localisation", Limit, Localisation);
        await checks.Run("ILogger into the engine log", Limit, LoggingIn);
        await checks.Run("engine log into ILogger", Limit, LoggingOut);
        await checks.Run("visual state", Limit, VisualStateTween);
    }

    private async Task<(bool, string)> Runtime()
    {
        // The thread id and the frame number are read in one call on the loop, before the wait for
        // a later frame.
        var (thread, first) = await engine.InvokeAsync(() => (Environment.CurrentManagedThreadId, Time.FrameCount));
        await Async.NextFrame();
        int later = await engine.InvokeAsync(() => Time.FrameCount);
        bool ok = thread == engine.ManagedThreadId && thread != Environment.CurrentManagedThreadId && later > first;
        return (ok, "work runs on the loop's thread \"" + engine.Options.ThreadName + "\" at "
            + engine.Options.FramesPerSecond.ToString(CultureInfo.InvariantCulture) + " frames per second (frame "
            + first.ToString(CultureInfo.InvariantCulture) + ", then " + later.ToString(CultureInfo.InvariantCulture) + ")");
    }

    private async Task<(bool, string)> Cold(IReadOnlyList<(string Url, byte[] Body)> files)
    {
        var (same, ms) = await LoadAll(files);
        // Kept for Program, which prints it beside the warm pass's time.
        ColdMilliseconds = ms;
        // The server counts requests, not files: one file fetched twice would give 51 and fail the
        // check.
        int requests = server.Hits("files/");
        // No Loader component was placed: the first load made one.
        bool made = await engine.InvokeAsync(() => SceneObject.Find(Loader.OwnObjectName) != null);
        return (same && requests == FileCount && made, Count(FileCount) + " files of 10 KiB downloaded" + (same ? "" : " WITH WRONG BYTES")
            + ", " + Count(requests) + " requests, " + Ms(ms) + (made ? "; the loader was made on first use" : "; no loader object"));
    }

    // Four held downloads fill the loader's four slots, so the next load waits in the queue.
    private readonly CancellationTokenSource[] _heldCancels = [new(), new(), new(), new()];
    /// <summary>
    /// Filled by CancelQueued and used by CancelRunning. Until then it is empty, and taking its
    /// first element would throw.
    /// </summary>
    private Task<byte[]>[] _held = [];

    private async Task<(bool, string)> CancelQueued()
    {
        var body = "held"u8.ToArray();
        _held = new Task<byte[]>[_heldCancels.Length];
        for (int i = 0; i < _held.Length; i++)
        {
            // The path is held before its load starts, so the request cannot be answered early.
            server.Hold("held/" + i.ToString(CultureInfo.InvariantCulture), body);
            _held[i] = Loader.LoadAsync<byte[]>(server.Url("held/" + i.ToString(CultureInfo.InvariantCulture)), new LDOptions { LocalId = "" }, _heldCancels[i].Token);
        }
        // Four waiting requests on the server show that the four downloads are really running, not
        // just asked for.
        await Async.WaitUntil(() => server.Waiting == _held.Length);
        // This path is served without a hold, so a load that wrongly got a slot would reach the
        // server and show up in its hits.
        server.Serve("other/queued.bin", body);
        using var cancel = new CancellationTokenSource();
        var queued = Loader.LoadAsync<byte[]>(server.Url("other/queued.bin"), new LDOptions { LocalId = "" }, cancel.Token);
        // Two frames give the loader time to start the load, if it were going to, before it is
        // cancelled.
        await Async.NextFrame();
        await Async.NextFrame();
        cancel.Cancel();
        bool cancelled = await EndsCancelled(queued);
        int requests = server.Hits("other/queued.bin");
        return (cancelled && requests == 0, "with every slot busy, a waiting load " + (cancelled ? "ended cancelled" : "did NOT end cancelled")
            + " and was never requested (" + Count(requests) + " requests)");
    }

    private async Task<(bool, string)> CancelRunning()
    {
        _heldCancels[0].Cancel();
        bool cancelled = await EndsCancelled(_held[0]);
        // The task can end before the server sees the connection close, so the drop is awaited
        // separately.
        await Async.WaitUntil(() => server.Dropped == 1);
        // Its slot is free: another load goes through while the other three still wait.
        server.Serve("other/next.bin", "next"u8.ToArray());
        var next = await Loader.LoadAsync<byte[]>(server.Url("other/next.bin"), new LDOptions { LocalId = "" });
        // Read before the release, since the waiting count falls to zero as the held answers go
        // out.
        int stillWaiting = server.Waiting;
        // The release is one-time: after it, the server answers paths marked with Hold without
        // waiting.
        server.ReleaseHeld();
        // The first task is left out because it was cancelled, and awaiting it would throw.
        var rest = await Task.WhenAll(_held[1..]);
        // Both bodies, "next" and "held", are 4 bytes long.
        bool ok = cancelled && next.Length == 4 && stillWaiting == 3 && rest.All(b => b.Length == 4);
        foreach (var c in _heldCancels)
        {
            c.Dispose();
        }
        return (ok, "a running download " + (cancelled ? "ended cancelled" : "did NOT end cancelled") + ", its transfer was aborted, and its slot took another load while "
            + Count(stillWaiting) + " others still ran; those then completed");
    }

    private static async Task<(bool, string)> Scheduler()
    {
        var ran = new ConcurrentQueue<string>();
        var clock = Stopwatch.StartNew();
        // The second call uses the same id and takes the first one's place, so only "second" may
        // appear in the queue.
        Async.Call(() => ran.Enqueue("first"), 0.2f, "tour.replaced");
        Async.Call(() => ran.Enqueue("second"), 0.2f, "tour.replaced");
        Async.Call(() => ran.Enqueue("killed"), 0.2f, "tour.killed");
        Async.Kill("tour.killed");
        using var cancel = new CancellationTokenSource();
        // Ten seconds is far longer than this check needs, so the delay can only end through its
        // token.
        var given = Async.Delay(10f, cancel.Token);
        cancel.Cancel();
        bool givenUp = await EndsCancelled(given);
        // Twice the calls' 0.2 s, so a replaced or killed call that still ran would have shown up
        // by now.
        await Async.Delay(0.4f);
        double seconds = clock.Elapsed.TotalSeconds;
        // Calls due in the same step as the delay run after it (the newest first): let that step finish.
        await Async.NextFrame();
        // The delays follow the real clock (a frame's time may round down a little).
        bool ok = ran.SequenceEqual(["second"]) && givenUp && seconds >= 0.35;
        return (ok, "ran [" + string.Join(", ", ran) + "] (one replaced by id, one killed), a cancelled Async.Delay "
            + (givenUp ? "ended cancelled" : "did NOT end cancelled") + ", Async.Delay(0.4) took " + Ms(seconds * 1000));
    }

    private static Task<(bool, string)> VariableAsset()
    {
        var speed = Resources.Load<FloatAsset>("Tuning/Speed") ?? throw new InvalidOperationException("assets/Tuning/Speed.json did not load");
        var heard = new List<float>();
        var observed = new List<float>();
        int events = 0;
        var subscription = speed.Subscribe(heard.Add);
        // The observable is expected to give the current value, 4.5 from the asset, on
        // subscribing, then 6. The plain subscription hears only the change to 6.
        var view = speed.AsObservable().Subscribe(new Observer<float>(observed.Add));
        using (speed.onChange!.Subscribe(() => events++))
        {
            speed.Value = 6f;
            subscription.Dispose();
            view.Dispose();
            // Both listeners are gone by now, so 7 may reach only the change event, which makes
            // its second firing.
            speed.Value = 7f;
        }
        // The event's subscription ended with the using block, so the count must stay at 2.
        speed.Value = 8f;
        bool ok = heard.SequenceEqual([6f]) && observed.SequenceEqual([4.5f, 6f]) && events == 2 && speed.Value == 8f;
        return Task.FromResult((ok, "a subscription heard [" + Join(heard) + "], the observable saw [" + Join(observed)
            + "] and the change event fired " + Count(events) + " times (6, 7, then 8 after every disposal)"));
    }

    private async Task<(bool, string)> Localisation()
    {
        var (en, vi, play) = await engine.InvokeAsync(() =>
        {
            var table = Resources.Load<LocalizeV2>("Localisation/Main") ?? throw new InvalidOperationException("assets/Localisation/Main.json did not load");
            table.ImportTSV(TsvReader.ReadFile(Path.Combine(Resources.RootDirectory, "Localisation", "Main.tsv")));
            table.Init();
            // Not saved, so the stored code checked below can only be "vi" through the second
            // switch.
            LocalizeV2.SetLangCode("en", save: false);
            var en = LocalizeV2.Get("GUI_ID_STRING_SCORE_PARAM", 5, 10);
            LocalizeV2.SetLangCode("vi", save: true);
            // The text expected is "Chơi", so getting the given "Play" back would fail the check.
            return (en, LocalizeV2.Get("GUI_ID_STRING_SCORE_PARAM", 5, 10), LocalizeV2.GetCustom("menu.play", "Play"));
        });
        bool stored = StoredSettings.GetString("LocalizeV2.langCode") == "vi";
        bool ok = en == "Score: 5 / 10" && vi == "Điểm: 5 / 10" && play == "Chơi" && stored;
        return (ok, "\"" + en + "\", then in Vietnamese \"" + vi + "\" and \"" + play + "\"" + (stored ? " (the language stored)" : " (the language NOT stored)"));
    }

    private async Task<(bool, string)> LoggingIn()
    {
        var seen = new ConcurrentQueue<(string, LogType)>();
        void Heard(string message, string stack, LogType type) => seen.Enqueue((message, type));
        // The event is static and outlives this check, so the handler is attached before logging
        // and removed in the finally block.
        Log.MessageReceived += Heard;
        try
        {
            log.LogInformation("{Count} files came back", FileCount);
            // ILogger<Tour> uses the type's full name as its category, which gives
            // "PackageTour.Tour: 50 files came back".
            var expected = typeof(Tour).FullName + ": 50 files came back";
            // There is no failing return here: if the line never comes, the time limit fails the
            // check.
            await Async.WaitUntil(() => seen.Contains((expected, LogType.Log)));
            return (true, "the engine's log has \"" + expected + "\" (info)");
        }
        finally
        {
            Log.MessageReceived -= Heard;
        }
    }

    private async Task<(bool, string)> LoggingOut()
    {
        const string text = "the tour reached the engine's log";
        Log.Info(text);
        // Tuples compare by value, so category, level and text must match in the same entry.
        await Async.WaitUntil(() => recorder.Entries.Contains(("Tintway.Engine", LogLevel.Information, text)));
        return (true, "an ILogger of category Tintway.Engine got \"" + text + "\" (Information)");
    }

    private async Task<(bool, string)> VisualStateTween()
    {
        var (vs, start, tweening) = await engine.InvokeAsync(() =>
        {
            var panel = new SceneObject("Panel");
            var vs = panel.AddComponent<VisualState>();
            // The names line up by position with stateValues below: "hidden" is scale 0 and
            // "shown" is scale 1.
            vs.stateNames.AddRange(["hidden", "shown"]);
            vs.useAnim = true;
            vs.animTime = 0.2f;
            vs.easeType = EaseType.linear;
            vs.listValue.Add(new VSPropertyBase
            {
                target = panel.Transform,
                property = "m_LocalScale",
                isStructValue = true,
                stateValues = { new("""{"x":0,"y":0,"z":1}"""), new("""{"x":1,"y":1,"z":1}""") },
            });
            vs.state = 0;
            // Read right after state 0 is set, so the check also needs that state to apply at
            // once, without a tween.
            float start = panel.Transform.LocalScale.X;
            vs.SetState("shown", false);
            // isTweening is read in the same call that starts the tween, before a later frame
            // could finish it.
            return (vs, start, vs.isTweening);
        });
        await Async.WaitUntil(() => !vs.isTweening);
        float end = await engine.InvokeAsync(() => vs.Transform.LocalScale.X);
        // The end is compared exactly, so the tween must land on 1 and not just near it.
        bool ok = start == 0f && tweening && end == 1f;
        return (ok, "a 0.2 s tween " + (tweening ? "ran" : "did NOT run") + " and took the scale from " + Num(start) + " to " + Num(end));
    }

    /// <summary>Whether the task ends cancelled (an <see cref="OperationCanceledException"/> when awaited).</summary>
    private static async Task<bool> EndsCancelled(Task task)
    {
        try
        {
            await task;
            return false;
        }
        catch (OperationCanceledException)
        {
            // TaskCanceledException derives from this type and counts too. Other exceptions pass
            // on to Checks.Run, which fails the check with their message.
            return true;
        }
    }

    private static string Count(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Num(float x) => x.ToString(CultureInfo.InvariantCulture);

    private static string Join(IEnumerable<float> values) => string.Join(", ", values.Select(Num));

    /// <summary>
    /// Rounds to whole milliseconds, so 412.3 becomes "412 ms". Program uses it as well.
    /// </summary>
    public static string Ms(double ms) => ms.ToString("0", CultureInfo.InvariantCulture) + " ms";
}
