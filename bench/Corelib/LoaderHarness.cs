/*
 * Times a frame-driven loader against plain HttpClient on the same files and prints a table row
 * per figure. Run goes through the awaited, queued, cold-queue and warm-cache comparisons in turn;
 * Allocations is a separate entry point that lists bytes by type. Raw, Requests, RunAwaited and
 * RunLoader each make one timed run and check the bytes received, while their callers repeat them
 * in rounds and drop the times of the negative, warm-up rounds. The loader's state is static, so
 * runs must follow one another, with Loader.iReset before and after each loader run.
 */
using System.Diagnostics;
using System.Globalization;
using com.kelvane;
using Tintway.Engine;

namespace Tintway.Bench.Corelib;

/// <summary>
/// The loader at a real frame rate and at scale, measured side by side with plain HttpClient in one run
/// (the rounds interleave, so a machine busy with other work slows both alike):
/// <list type="bullet">
/// <item>200 files of 64 KiB, 4 at a time: HttpClient (also writing each file in its slot, as the cache
/// does); the loader's request type alone; the loader with frames as fast as they go; the
/// loader with frames paced at 60 Hz; each loader form with and without cache ids (a cold cache). Then
/// the same with 1,000 files, so the transfers span several frames at 60 Hz.</item>
/// <item>10,000 queued items of 1 KiB, cold cache, fast frames: the engine step of each frame while they
/// are served, and the bytes allocated on all threads until the cache has settled, against HttpClient
/// fetching the same 10,000.</item>
/// <item>A warm cache of 10,000 items read at 60 Hz from the loader's start: the longest frame step and
/// the time until the last callback.</item>
/// </list>
/// Times are from queueing to the last callback. Each figure is the median of its rounds, with the
/// relative half-width of the 95 % confidence interval of the mean.
/// </summary>
internal static class LoaderHarness
{
    private const int DownloadSize = 64 * 1024;
    private const int QueueItems = 10_000;
    private const int QueueSize = 1024;
    private static readonly HttpClient Client = LDRequest.CreateClient();
    /// <summary>
    /// Goes into the query string of each download run, so that no two runs ask for the same URL. A
    /// plain increment is enough because runs never overlap.
    /// </summary>
    private static int _run;

    public static void Run(int rounds)
    {
        Log.WriteToConsole = false;
        Console.WriteLine("Loader harness: " + rounds + " rounds; " + Environment.ProcessorCount + " processors");
        AwaitedDownloads(rounds);
        // One server covers both calls, as the 200 files are the first of its 1,000. The block
        // ends the child process before the next server starts, so only one runs at a time.
        using (var server = FileServerProcess.Start(1000, DownloadSize))
        {
            Downloads(server, 200, rounds);
            // The larger sets get fewer rounds but at least five, so that the median and the
            // interval still rest on several values: 20 rounds give 10 here, 6 give 5.
            Downloads(server, 1000, Math.Max(5, rounds / 2));
        }
        using (var server = FileServerProcess.Start(QueueItems, QueueSize))
        {
            ColdQueue(server, Math.Max(5, rounds / 4));
        }
        WarmCache(Math.Max(5, rounds / 2));
    }

    private const int AwaitedFiles = 50;
    private const int AwaitedSize = 10 * 1024;

    /// <summary>
    /// 50 files of 10 KiB through <see cref="com.kelvane.Loader.LoadAsync{T}(string, LDOptions?, CancellationToken)"/>
    /// with the loop paced at 60 Hz, beside HttpClient fetching the same files 4 at a time: the loader's time
    /// from the first call to the last continuation, against HttpClient's time plus one frame.
    /// </summary>
    public static void AwaitedDownloads(int rounds)
    {
        Log.WriteToConsole = false;
        using var server = FileServerProcess.Start(AwaitedFiles, AwaitedSize);
        var raw = new List<double>();
        var awaited = new List<double>();
        // Rounds -3 to -1 warm up the code, the connections and the server; they run in full but
        // are not recorded.
        for (int round = -3; round < rounds; round++)
        {
            // Alternating which goes first, so that neither always meets a warmer machine.
            double r, a;
            // The bit test also works for negative rounds: -3 & 1 is 1, so that round takes the
            // loader first.
            if ((round & 1) == 0)
            {
                r = Raw(server, AwaitedFiles, AwaitedSize).Ms;
                a = RunAwaited(server, AwaitedFiles, AwaitedSize);
            }
            else
            {
                a = RunAwaited(server, AwaitedFiles, AwaitedSize);
                r = Raw(server, AwaitedFiles, AwaitedSize).Ms;
            }
            if (round >= 0)
            {
                raw.Add(r);
                awaited.Add(a);
            }
        }
        double frame = 1000.0 / 60;
        Console.WriteLine();
        Console.WriteLine("## " + AwaitedFiles + " files of " + (AwaitedSize / 1024) + " KiB, 4 at a time, awaited (ms from the first call to the last continuation)");
        Console.WriteLine(Row("HttpClient, 4 at a time", Median(raw), Ci(raw), "1.00x", ""));
        // With a raw median of 40 ms the bound is 1.25 * 40 + 16.67 = 66.67 ms, and a loader
        // median of 60 ms shows as (60 - 16.67) / 40 = 1.08x. The bound is only printed for the
        // reader; nothing fails when it is passed.
        Console.WriteLine(Row("LoadAsync, loop at 60 Hz, cold cache", Median(awaited), Ci(awaited), F(Median(awaited) / Median(raw)) + "x",
            "bound 1.25x HttpClient + 1 frame = " + F((1.25 * Median(raw)) + frame) + " ms; = " + F((Median(awaited) - frame) / Median(raw)) + "x HttpClient + 1 frame"));
    }

    /// <summary>
    /// Starts every download at once and leaves it to maxWebRequest to hold them to four, then
    /// turns frames until the last continuation has run. The result ends at that continuation's own
    /// timestamp, so the checks and the clean-up after it are not timed.
    /// </summary>
    private static double RunAwaited(FileServerProcess server, int count, int size)
    {
        var run = (++_run).ToString(CultureInfo.InvariantCulture);
        var data = Path.Combine(Path.GetTempPath(), "loader-harness-awaited-" + Guid.NewGuid().ToString("N"));
        com.kelvane.Loader.iReset();
        try
        {
            using var host = new HeadlessHost(data, openSettings: false) { Clock = new PacedClock(60) };
            var loader = new SceneObject("Loader").AddComponent<com.kelvane.Loader>();
            loader.maxWebRequest = 4;
            // Turns frames until the loader has made its first step, so that its start-up stays
            // out of the measured time.
            while (loader.iSteps < 1)
            {
                host.RunFrame();
            }
            long started = Stopwatch.GetTimestamp();
            long last = 0;
            int done = 0;
            long total = 0;
            async Task One(int i)
            {
                var body = await com.kelvane.Loader.LoadAsync<byte[]>(server.Url(i, run));
                total += body.Length;
                // These are plain increments, so the counts rely on the continuations running one
                // at a time.
                if (++done == count)
                {
                    last = Stopwatch.GetTimestamp();
                }
            }
            var tasks = new Task[count];
            for (int i = 0; i < count; i++)
            {
                tasks[i] = One(i);
            }
            // A failed download never raises the count, so a faulted task has to end the loop as
            // well.
            while (done < count && !tasks.Any(t => t.IsFaulted))
            {
                host.RunFrame();
            }
            Task.WaitAll(tasks);
            Check(total, count, size);
            return Stopwatch.GetElapsedTime(started, last).TotalMilliseconds;
        }
        finally
        {
            // The host is already disposed here, as its scope ends with the try block. The loader
            // is reset before its data folder is deleted.
            com.kelvane.Loader.iReset();
            try
            {
                // A folder that is missing or still in use raises an IOException, which is ignored
                // so that it does not cost the measurement.
                Directory.Delete(data, true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Where the bytes of one cold queue of 10,000 items go, by type (raw HttpClient, then the loader).</summary>
    public static void Allocations()
    {
        Log.WriteToConsole = false;
        using var server = FileServerProcess.Start(QueueItems, QueueSize);
        using var sampler = new AllocationSampler();
        // One unsampled run of each side comes first, so that one-time costs such as compiling
        // code and opening connections do not show up in the lists.
        Raw(server, QueueItems, QueueSize);
        RunLoader(server, QueueItems, QueueSize, cache: true, paced: false, record: false);
        sampler.Begin();
        var raw = Raw(server, QueueItems, QueueSize);
        sampler.End();
        Console.WriteLine("## HttpClient: " + F(raw.Bytes / 1e6) + " MB");
        sampler.Print(25);
        // Clears the HttpClient sums, so the second list holds the loader's run alone.
        sampler.Begin();
        var loader = RunLoader(server, QueueItems, QueueSize, cache: true, paced: false, record: false);
        sampler.End();
        // This figure comes from the runtime's allocation counter and starts after the loader's
        // first step, whereas the sampler also covers start-up and tear-down. The rows below
        // therefore need not add up to it.
        Console.WriteLine("## loader: " + F(loader.Bytes / 1e6) + " MB");
        sampler.Print(40);
    }

    /// <summary>
    /// Runs each way of fetching the same files once per round and compares the medians. The plain
    /// HttpClient form must stay first in the array, because the ratios below divide by the times
    /// at index 0.
    /// </summary>
    private static void Downloads(FileServerProcess server, int files, int rounds)
    {
        var forms = new (string Name, Func<double> Run)[]
        {
            ("HttpClient, 4 at a time", () => Raw(server, files, DownloadSize).Ms),
            ("HttpClient, 4 at a time, writing each file", () => Raw(server, files, DownloadSize, write: true).Ms),
            ("LDRequest alone, 4 at a time (no loader)", () => Requests(server, files, DownloadSize)),
            ("loader, fast frames, no cache ids", () => RunLoader(server, files, DownloadSize, cache: false, paced: false).Ms),
            ("loader, fast frames, cache ids", () => RunLoader(server, files, DownloadSize, cache: true, paced: false).Ms),
            ("loader, 60 Hz, no cache ids", () => RunLoader(server, files, DownloadSize, cache: false, paced: true).Ms),
            ("loader, 60 Hz, cache ids", () => RunLoader(server, files, DownloadSize, cache: true, paced: true).Ms),
        };
        var times = forms.Select(_ => new List<double>()).ToArray();
        for (int round = -3; round < rounds; round++)
        {
            for (int k = 0; k < forms.Length; k++)
            {
                // Each round starts one form later, so that no form always runs in the same place:
                // round 2 begins with form 2, and its sixth run is (5 + 2) % 7 = form 0. Warm-up
                // rounds count as 0 here, since a negative remainder would be an invalid index.
                int f = (k + Math.Max(0, round)) % forms.Length;
                double ms = forms[f].Run();
                if (round >= 0)
                {
                    times[f].Add(ms);
                }
            }
        }
        Console.WriteLine();
        Console.WriteLine("## " + files + " files of " + (DownloadSize / 1024) + " KiB, 4 at a time (ms from queueing to the last callback)");
        double raw = Median(times[0]);
        double frame = 1000.0 / 60;
        for (int f = 0; f < forms.Length; f++)
        {
            var t = times[f];
            // The note is chosen by the text of the form's name, so a paced form has to keep "60
            // Hz" in it. One frame is taken off first: a median of 216.67 ms against 160 ms raw
            // gives 200 / 160 = 1.25x.
            string bound = forms[f].Name.Contains("60 Hz") ? "= " + F((Median(t) - frame) / raw) + "x HttpClient + 1 frame" : "";
            Console.WriteLine(Row(forms[f].Name, Median(t), Ci(t), F(Median(t) / raw) + "x", bound));
        }
    }

    /// <summary>
    /// Measures a long queue served from the network while the cache fills. Each round needs two
    /// loader runs, because recording a figure per frame itself allocates: the first supplies times
    /// and frame steps, the second, with recording off, supplies the bytes.
    /// </summary>
    private static void ColdQueue(FileServerProcess server, int rounds)
    {
        var rawBytes = new List<double>();
        var rawMs = new List<double>();
        var loaderBytes = new List<double>();
        var loaderMs = new List<double>();
        var medianStep = new List<double>();
        var meanStep = new List<double>();
        var p99Step = new List<double>();
        var maxStep = new List<double>();
        var maxOwn = new List<double>();
        var frames = new List<double>();
        for (int round = -1; round < rounds; round++)
        {
            var r = Raw(server, QueueItems, QueueSize);
            var l = RunLoader(server, QueueItems, QueueSize, cache: true, paced: false);
            var a = RunLoader(server, QueueItems, QueueSize, cache: true, paced: false, record: false);
            if (round < 0)
            {
                continue;
            }
            rawBytes.Add(r.Bytes);
            rawMs.Add(r.Ms);
            // Bytes come from the unrecorded run, while the loader's time and steps come from the
            // recorded one.
            loaderBytes.Add(a.Bytes);
            loaderMs.Add(l.Ms);
            medianStep.Add(l.MedianStepUs);
            meanStep.Add(l.MeanStepUs);
            p99Step.Add(l.P99StepUs);
            maxStep.Add(l.MaxStepMs);
            maxOwn.Add(l.MaxOwnStepMs);
            frames.Add(l.Frames);
        }
        Console.WriteLine();
        Console.WriteLine("## " + QueueItems + " queued items of 1 KiB, cold cache, fast frames");
        // Megabytes here are 1,000,000 bytes, whereas file sizes are given in KiB of 1,024.
        Console.WriteLine(Row("HttpClient: MB allocated (all threads)", Median(rawBytes) / 1e6, Ci(rawBytes), "", ""));
        Console.WriteLine(Row("loader: MB allocated until the cache settled", Median(loaderBytes) / 1e6, Ci(loaderBytes), F(Median(loaderBytes) / Median(rawBytes)) + "x", ""));
        Console.WriteLine(Row("HttpClient: ms", Median(rawMs), Ci(rawMs), "", ""));
        Console.WriteLine(Row("loader: ms to the last callback", Median(loaderMs), Ci(loaderMs), F(Median(loaderMs) / Median(rawMs)) + "x", ""));
        // Each round already yields one median over its frames, so this is the median of those
        // medians.
        Console.WriteLine(Row("loader: median frame step while served, us", Median(medianStep), Ci(medianStep), "", Median(frames).ToString("F0", CultureInfo.InvariantCulture) + " frames"));
        Console.WriteLine(Row("loader: mean frame step while served, us", Median(meanStep), Ci(meanStep), "", ""));
        Console.WriteLine(Row("loader: 99th percentile frame step, us", Median(p99Step), Ci(p99Step), "", ""));
        Console.WriteLine(Row("loader: longest frame step, ms", Median(maxStep), Ci(maxStep), "", "without collection pauses " + F(Median(maxOwn))));
    }

    /// <summary>
    /// Writes a complete cache to disk once, then has a fresh loader read all of it in each round.
    /// Unlike the download runs, timing starts before the host exists and no frames are turned
    /// beforehand, so the loader's start-up, including its first steps, is part of the result.
    /// </summary>
    private static void WarmCache(int rounds)
    {
        var data = Path.Combine(Path.GetTempPath(), "loader-harness-warm-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(data, "data1"));
        Directory.CreateDirectory(Path.Combine(data, "sys"));
        var body = new byte[QueueSize];
        var entries = new List<string>(QueueItems);
        for (int i = 0; i < QueueItems; i++)
        {
            // Varies the first byte so that neighbouring files differ; only the low eight bits are
            // kept, so file 257 starts with 1 again.
            body[0] = (byte)i;
            File.WriteAllBytes(Path.Combine(data, "data1", "w" + i), body);
            entries.Add("{\"id\":\"w" + i + "\",\"version\":1}");
        }
        // The index has to list each file under the id that is requested below, with the same
        // version number 1.
        File.WriteAllText(Path.Combine(data, "sys", "version.json"), "{\"files\":[" + string.Join(",", entries) + "]}");
        var total = new List<double>();
        var maxStep = new List<double>();
        var maxOwn = new List<double>();
        var frames = new List<double>();
        var allocated = new List<double>();
        try
        {
            for (int round = -1; round < rounds; round++)
            {
                com.kelvane.Loader.iReset();
                var timing = new TimingClock(new PacedClock(60));
                var started = Stopwatch.GetTimestamp();
                using var host = new HeadlessHost(data, openSettings: false) { Clock = timing };
                var loader = new SceneObject("Loader").AddComponent<com.kelvane.Loader>();
                int done = 0;
                long last = 0;
                for (int i = 0; i < QueueItems; i++)
                {
                    // The harness runs no server for this URL, so an item can only succeed from
                    // the cache. The cache id set on the returned item is what ties it to the file
                    // written above.
                    com.kelvane.Loader.Load<byte[]>("http://127.0.0.1:9/w" + i, _ =>
                    {
                        if (++done == QueueItems)
                        {
                            last = Stopwatch.GetTimestamp();
                        }
                    }, null, 1)!.SetLocalCacheId("w" + i);
                }
                // Counting starts once everything is queued, so creating the 10,000 items is left
                // out of the allocated bytes. Passing true asks for an exact count rather than an
                // estimate.
                long allocatedBefore = GC.GetTotalAllocatedBytes(true);
                while (done < QueueItems)
                {
                    host.RunFrame();
                }
                allocated.Add(GC.GetTotalAllocatedBytes(true) - allocatedBefore);
                // Once all callbacks have run, a remaining queue entry or an open request means
                // that something went to the network, and the round's figures would not describe a
                // warm cache.
                if (com.kelvane.Loader.queue!.Count != 0 || loader.nRequesting != 0)
                {
                    throw new InvalidOperationException("the warm cache was not served from the cache");
                }
                if (round >= 0)
                {
                    total.Add(Stopwatch.GetElapsedTime(started, last).TotalMilliseconds);
                    // All frames count here, the loader's first ones too, whereas RunLoader skips
                    // its start-up frames.
                    maxStep.Add(timing.StepMs.Max());
                    maxOwn.Add(timing.LongestWithoutPauses());
                    frames.Add(timing.StepMs.Count);
                }
                com.kelvane.Loader.iReset();
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
        Console.WriteLine();
        Console.WriteLine("## Warm cache of " + QueueItems + " items, 60 Hz, from the loader's start");
        Console.WriteLine(Row("ms until the last callback", Median(total), Ci(total), "", Median(frames).ToString("F0", CultureInfo.InvariantCulture) + " frames"));
        // The list holds the longest step of each recorded round, so its maximum is the worst
        // frame of the whole test and the count is of rounds, not of frames.
        Console.WriteLine(Row("longest frame step, ms", Median(maxStep), Ci(maxStep), "", "worst of " + maxStep.Count + " rounds " + F(maxStep.Max()) + "; rounds over 8 ms: " + maxStep.Count(m => m > 8)));
        Console.WriteLine(Row("longest frame step without collection pauses, ms", Median(maxOwn), Ci(maxOwn), "", "worst round " + F(maxOwn.Max())));
        Console.WriteLine(Row("MB allocated while served (all threads)", Median(allocated) / 1e6, Ci(allocated), "", ""));
    }

    /// <summary>
    /// Fields ending in Us are microseconds, made from the clock's milliseconds times 1000; those
    /// ending in Ms stay in milliseconds. Raw fills only the first two fields, so the step figures
    /// of its result are just zeros.
    /// </summary>
    private readonly record struct Result(double Ms, double Bytes, double MedianStepUs = 0, double MeanStepUs = 0, double P99StepUs = 0, double MaxStepMs = 0, double MaxOwnStepMs = 0, int Frames = 0);

    /// <summary>
    /// The baseline: blocks the calling thread until all files are in, then returns the time and
    /// the bytes allocated by the whole process. The server must offer at least count files of
    /// exactly size bytes, or the check at the end throws. With write set, the time includes
    /// replacing each file on disk.
    /// </summary>
    private static Result Raw(FileServerProcess server, int count, int size, bool write = false)
    {
        var run = (++_run).ToString(CultureInfo.InvariantCulture);
        var folder = Path.Combine(Path.GetTempPath(), "loader-harness-raw-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The counter covers all threads of this process, which is why the server runs in another
        // one.
        long bytes = GC.GetTotalAllocatedBytes(true);
        long started = Stopwatch.GetTimestamp();
        // Four workers, each fetching the next file as soon as its last one is in: 4 at a time, nothing else.
        int next = -1;
        long total = 0;
        async Task Worker()
        {
            int n;
            // The counter starts at -1, so the first worker gets 0 and each index is handed out
            // once. With 200 files the workers end on 200 to 203, which are past the range.
            while ((n = Interlocked.Increment(ref next)) < count)
            {
                // The caller blocks until the workers finish, so they must not need its thread to
                // continue; ConfigureAwait(false) lets them resume on the thread pool.
                var body = await Client.GetByteArrayAsync(server.Url(n, run)).ConfigureAwait(false);
                if (write)
                {
                    CacheFiles.WriteAtomic(Path.Combine(folder, "f" + n), body);
                }
                Interlocked.Add(ref total, body.Length);
            }
        }
        Task.WhenAll(Worker(), Worker(), Worker(), Worker()).GetAwaiter().GetResult();
        double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        Directory.Delete(folder, true);
        Check(total, count, size);
        return new Result(ms, GC.GetTotalAllocatedBytes(true) - bytes);
    }

    /// <summary>
    /// Drives the loader's request type without queue or frames. Four requests are started and each
    /// completion starts the next, so at most four are open at any time, and the calling thread
    /// only waits for the countdown.
    /// </summary>
    private static double Requests(FileServerProcess server, int count, int size)
    {
        var run = (++_run).ToString(CultureInfo.InvariantCulture);
        long started = Stopwatch.GetTimestamp();
        int next = 0;
        long total = 0;
        using var done = new CountdownEvent(count);
        void StartNext()
        {
            // The counter starts at 0 here, so one is taken off to get the index: the first call
            // gets 0.
            int n = Interlocked.Increment(ref next) - 1;
            if (n >= count)
            {
                return;
            }
            var request = LDRequest.Get(server.Url(n, run));
            // The handler is set before Send, so that a request that finishes quickly cannot
            // complete without it.
            request.Completed = r =>
            {
                // The bytes are added before the signal, so the sum is complete when the wait
                // ends. After the last signal all indexes are taken, so the StartNext that follows
                // returns at once and does not touch the countdown again.
                Interlocked.Add(ref total, r.Bytes!.Length);
                done.Signal();
                StartNext();
            };
            request.Send();
        }
        for (int i = 0; i < 4; i++)
        {
            StartNext();
        }
        done.Wait();
        double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        Check(total, count, size);
        return ms;
    }

    /// <summary>
    /// Downloads <paramref name="count"/> files through the loader. With <paramref name="record"/> false the
    /// frames are stepped straight through the engine loop, so that nothing but the engine and the loader
    /// allocates on the main thread (the host and the timing clock keep a figure per frame).
    /// </summary>
    private static Result RunLoader(FileServerProcess server, int count, int size, bool cache, bool paced, bool record = true)
    {
        var run = (++_run).ToString(CultureInfo.InvariantCulture);
        var data = Path.Combine(Path.GetTempPath(), "loader-harness-" + Guid.NewGuid().ToString("N"));
        com.kelvane.Loader.iReset();
        // Both kinds of run go through the timing clock; the inner clock decides whether frames
        // are held to 60 Hz or follow one another directly.
        var timing = new TimingClock(paced ? new PacedClock(60) : new FixedClock());
        try
        {
            using var host = new HeadlessHost(data, openSettings: false) { Clock = timing };
            var loader = new SceneObject("Loader").AddComponent<com.kelvane.Loader>();
            loader.maxWebRequest = 4;
            while (loader.iSteps < 1)
            {
                host.RunFrame();
            }
            // Remembers how many steps the start-up took, so that they can be skipped in the frame
            // figures.
            int booted = timing.StepMs.Count;
            long bytes = GC.GetTotalAllocatedBytes(true);
            long started = Stopwatch.GetTimestamp();
            long last = 0;
            int done = 0;
            long total = 0;
            for (int i = 0; i < count; i++)
            {
                // Success adds to the sum and stamps the time of the last callback; failure
                // throws, because a run with a missing file would never reach the count.
                var item = com.kelvane.Loader.Load<byte[]>(server.Url(i, run), info =>
                {
                    total += ((byte[])info.loadedData!).Length;
                    if (++done == count)
                    {
                        last = Stopwatch.GetTimestamp();
                    }
                }, info => throw new InvalidOperationException("download failed: " + info.errorMessage))!;
                if (!cache)
                {
                    // An empty cache id keeps this download out of the cache, which leaves the
                    // cost of queue and frames alone.
                    item.SetLocalCacheId(string.Empty);
                }
            }
            while (done < count)
            {
                Frame(host, record);
            }
            // Taken before the writes are waited for, so that the settling frames do not blur the
            // figures for serving. Without recording there are no steps, and the single 0 keeps
            // Average and Max from throwing on an empty list.
            var served = record ? timing.StepMs.Skip(booted).ToList() : [0];
            // Waits for disk writes and turns a frame by turns until none is pending. This adds to
            // the allocated bytes but not to the time, which ends at the last callback.
            while (cache && com.kelvane.Loader.iWritesPending)
            {
                com.kelvane.Loader.iWaitForWrites();
                Frame(host, record);
            }
            long allocated = GC.GetTotalAllocatedBytes(true) - bytes;
            // Guards the comparison: a file that never reached the index would make the cached run
            // look cheaper than it is.
            if (cache && com.kelvane.Loader.fvManager!.files.Count != count)
            {
                throw new InvalidOperationException("not every download was recorded in the cache");
            }
            Check(total, count, size);
            return new Result(
                Stopwatch.GetElapsedTime(started, last).TotalMilliseconds,
                allocated,
                FrameStats.Percentile(served, 0.5) * 1000,
                served.Average() * 1000,
                FrameStats.Percentile(served, 0.99) * 1000,
                served.Max(),
                record ? timing.LongestWithoutPauses(booted) : 0,
                served.Count);
        }
        finally
        {
            com.kelvane.Loader.iReset();
            try
            {
                Directory.Delete(data, true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Turns one frame. Without recording it steps the engine directly by 1/60 s of game time and
    /// passes by the host's RunFrame and so its clock, which means that such a run should not ask
    /// for pacing.
    /// </summary>
    private static void Frame(HeadlessHost host, bool record)
    {
        if (record)
        {
            host.RunFrame();
        }
        else
        {
            EngineLoop.Step(1f / 60);
        }
    }

    private static void Check(long total, int count, int size)
    {
        // Widened before multiplying, since an int would overflow at, say, 40,000 files of 64 KiB
        // (2,621,440,000 bytes). Only the sum is compared, not the content of each file.
        long expected = (long)count * size;
        if (total != expected)
        {
            throw new InvalidOperationException("received " + total + " bytes, not " + expected);
        }
    }

    private static double Median(List<double> values) => FrameStats.Percentile(values, 0.5);

    /// <summary>Half-width of the 95 % confidence interval of the mean, relative to the mean.</summary>
    private static double Ci(List<double> values)
    {
        double mean = values.Average();
        // The sample deviation divides by n - 1, with at least 1 so that a single value gives 0
        // instead of dividing by zero. For 10, 12 and 14 the mean is 12 and the deviation 2, so
        // the result is 1.96 * 2 / 1.732 / 12 = 0.19. The list must not be empty, as Average would
        // throw.
        double sd = Math.Sqrt(values.Sum(v => (v - mean) * (v - mean)) / Math.Max(1, values.Count - 1));
        return mean == 0 ? 0 : 1.96 * sd / Math.Sqrt(values.Count) / mean;
    }

    private static string F(double v) => v.ToString("F2", CultureInfo.InvariantCulture);

    /// <summary>
    /// Expects ci as a fraction, because the P0 format multiplies by 100: 0.19 prints as 19
    /// percent. Names longer than 48 characters push the columns out of line.
    /// </summary>
    private static string Row(string name, double median, double ci, string ratio, string note) =>
        string.Format(CultureInfo.InvariantCulture, "{0,-48} {1,10:F2}  ±{2,5:P0}  {3,8}  {4}", name, median, ci, ratio, note);
}
