/*
 * Starts the game and a minimal program as child processes and compares the figures they report.
 * Main builds them, takes the drawn area from an untimed game run, then collects short starts and
 * long plays per round and prints medians and ratios. RunBare and RunApp assemble the arguments,
 * Measured wraps them for xvfb-run, Run executes the process, and Parse joins the JSON object on
 * the last stdout line with the memory line on stderr into Figures. The shader cache path is
 * static state which Main sets before the first of these runs, because Run hands it to its
 * children.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Tintway.Bench.SideBySide;

/// <summary>
/// Runs the game and the bare Raylib-cs program side by side under virtual displays, in alternating rounds,
/// and prints each round, the medians and the ratios game ÷ bare. Both are published the same way (Release,
/// ReadyToRun, the shared runtime); the game's run command (its Release build, as <c>dotnet run -c Release</c>
/// starts it) is measured beside them. The graphics driver's shader cache is one folder for every run, warm
/// from a first start of each, as on a player's machine; the game's own cache folder is empty for a first
/// start (as after an install) and kept from start to start for the later ones. Figures: first frame and
/// first scene frame (from several short starts a round), windowed autoplay median and 99th percentile of
/// the frame work, frames over 25 ms, peak resident memory, and the area each program's median frame covers
/// (the bare program is given the game's, measured in a first untimed run); then what the game's moments
/// cost the first time and later (<c>eventFrameMs</c>), and its headless figures.
/// </summary>
public static class Program
{
    /// <summary>
    /// One string on purpose: Measured passes it as the single value of xvfb-run's -s option, which
    /// hands it on to the X server.
    /// </summary>
    private const string Screen = "-screen 0 1280x1024x24";

    /// <summary>
    /// Run exports this as MESA_SHADER_CACHE_DIR once it is non-empty. Main assigns it after the
    /// publish and build steps, so those children keep the inherited environment.
    /// </summary>
    private static string _shaderCache = "";

    public static int Main(string[] args)
    {
        // With these defaults a round has 5 short starts of each kind plus one 3600-frame play of
        // each program, so 3 rounds give 15 start samples and 3 play samples.
        int rounds = 3, frames = 3600, starts = 5;
        bool publish = true, runCommand = true;
        string output = Path.Combine(Path.GetTempPath(), "tintway-side-by-side");
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard requires a following value, which ++i consumes. An option given last
                // without one, such as a trailing "--rounds", falls through to the default case
                // and ends with the usage text and exit code 2.
                case "--rounds" when i + 1 < args.Length:
                    rounds = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--frames" when i + 1 < args.Length:
                    frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--starts" when i + 1 < args.Length:
                    starts = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--out" when i + 1 < args.Length:
                    output = Path.GetFullPath(args[++i]);
                    break;
                case "--no-publish":
                    publish = false;
                    break;
                case "--no-run-command":
                    runCommand = false;
                    break;
                default:
                    Console.Error.WriteLine("usage: side-by-side [--rounds N] [--frames N] [--starts N] [--out DIR] [--no-publish] [--no-run-command]");
                    return 2;
            }
        }
        // Project and text paths are built from the repository root, so the bench does not depend
        // on the current directory for them.
        var root = FindRepository();
        var app = Path.Combine(output, "app", "tintway");
        var bare = Path.Combine(output, "bare", "bare-raylib");
        var texts = Path.Combine(root, "app", "assets", "Localisation", "Texts.tsv");
        if (publish)
        {
            // The same build for both: Release, ReadyToRun for this machine, the shared runtime.
            foreach (var (project, dir) in new[] { ("app/Tintway.App.csproj", "app"), ("bench/Startup/Bare/Bare.csproj", "bare") })
            {
                // Run throws on a non-zero exit code, so a failed publish stops the bench here
                // instead of timing stale binaries. With --no-publish, the programs must already
                // lie in the output folder from an earlier run.
                Run("dotnet", ["publish", Path.Combine(root, project), "-c", "Release", "-r", RuntimeId(), "--self-contained", "false",
                    "-p:PublishReadyToRun=true", "-o", Path.Combine(output, dir), "--nologo", "-v", "quiet"], echo: true);
            }
        }
        string? built = null;
        if (runCommand)
        {
            // What `dotnet run -c Release --project app` builds and starts.
            var project = Path.Combine(root, "app", "Tintway.App.csproj");
            Run("dotnet", ["build", project, "-c", "Release", "--nologo", "-v", "quiet"], echo: true);
            // Asks MSBuild for the evaluated output folder rather than assuming its layout. The
            // value arrives on stdout with a line end, which Trim removes before the program name
            // is appended.
            built = Path.Combine(Run("dotnet", ["msbuild", project, "-nologo", "-getProperty:TargetDir", "-p:Configuration=Release"]).Trim(), "tintway");
        }
        _shaderCache = Path.Combine(output, "shader-cache");
        Directory.CreateDirectory(_shaderCache);
        var keptCache = Path.Combine(output, "game-cache");
        // Clears what an earlier bench run kept, so the first "app later" start finds the folder
        // empty and fills it, and the later ones reuse it.
        if (Directory.Exists(keptCache))
        {
            Directory.Delete(keptCache, true);
        }

        Console.WriteLine("load before: " + Load());
        // Untimed: the driver's shaders into its cache for both, and the area of the game's median frame.
        RunBare(bare, 3, texts, 2.0);
        // Capped at 1800 frames: with the default of 3600 this run plays 1800, while --frames 600
        // plays 600. It has to come before the rounds, because each bare run there takes its area.
        var calibration = RunApp(app, Math.Min(frames, 1800), null, out _);
        double area = calibration.Area;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"the game's median frame covers {area:F2} windows; the bare program is given that"));

        var kinds = new List<string> { "bare", "app", "app later", };
        if (built is not null)
        {
            kinds.Add("run command");
        }
        // Samples are appended in the order they are taken. The per-round line below relies on
        // that to pick out its own round by position.
        var firstFrames = kinds.ToDictionary(k => k, _ => new List<double>());
        var sceneFrames = kinds.ToDictionary(k => k, _ => new List<double>());
        var coldPhases = new List<JsonElement>();
        var play = new Dictionary<string, List<Figures>> { ["bare"] = new(), ["app"] = new() };
        var moments = new List<JsonElement>();
        for (int r = 1; r <= rounds; r++)
        {
            // Alternate who goes first, so a drift of the machine's load falls on both.
            var order = r % 2 == 1 ? kinds.ToArray() : Enumerable.Reverse(kinds).ToArray();
            for (int s = 0; s < starts; s++)
            {
                foreach (var who in order)
                {
                    // The last arm is reached for "run command" alone, and that kind is in the
                    // list just when built is not null, which is what makes built! hold.
                    var f = who switch
                    {
                        "bare" => RunBare(bare, 3, texts, area),
                        "app" => RunApp(app, 3, null, out _),
                        "app later" => RunApp(app, 3, keptCache, out _),
                        _ => RunApp(built!, 3, null, out _),
                    };
                    firstFrames[who].Add(f.FirstFrame);
                    sceneFrames[who].Add(f.SceneFrame);
                    // A report without startupMs leaves Startup as a default JsonElement, whose
                    // kind is Undefined, so this test keeps it out of the phase medians.
                    if (who == "app" && f.Startup.ValueKind == JsonValueKind.Object)
                    {
                        coldPhases.Add(f.Startup);
                    }
                }
            }
            // The long plays alternate as well, odd rounds starting with the bare program. They
            // come after the round's short starts, so the scene frame samples for the round are
            // complete when its line is printed.
            foreach (var who in r % 2 == 1 ? new[] { "bare", "app" } : new[] { "app", "bare" })
            {
                Figures f;
                if (who == "bare")
                {
                    f = RunBare(bare, frames, texts, area);
                }
                else
                {
                    f = RunApp(app, frames, null, out var events);
                    // The same Undefined test as for the start phases: a report without
                    // eventFrameMs adds nothing to the moments.
                    if (events.ValueKind == JsonValueKind.Object)
                    {
                        moments.Add(events);
                    }
                }
                play[who].Add(f);
                // Skipping (r - 1) * starts samples leaves the current round's: in round 2 with 5
                // starts, the first 5 are passed over and samples 6 to 10 give the median. The
                // long play's own first frame is not among them.
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"round {r} {who,-4}  first scene frame {MedianOf(sceneFrames[who].Skip((r - 1) * starts)),6:F1} ms   median {f.Median,6:F3} ms   p99 {f.P99,7:F3} ms   over 25 ms {f.Over25,3}   peak RSS {f.PeakRssMiB,6:F1} MiB   area {f.Area:F2}   load {Load()}"));
            }
        }
        Console.WriteLine("load after: " + Load());

        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frames, medians of {rounds * starts} starts each (ms from the process start):"));
        // The denominator for each row's ratio, so the bare program's own row shows 1.000.
        double bareScene = MedianOf(sceneFrames["bare"]);
        foreach (var who in kinds)
        {
            double scene = MedianOf(sceneFrames[who]), first = MedianOf(firstFrames[who]);
            string what = who switch
            {
                "bare" => "the bare program",
                "app" => "the game, published, empty cache folder (first start after install)",
                "app later" => "the game, published, later starts (cache folder kept)",
                _ => "the game's run command (Release build), empty cache folder",
            };
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {what,-70} first frame {first,6:F1}   first scene frame {scene,6:F1}   ratio {scene / bareScene:F3}"));
        }
        Console.WriteLine("  ratio for the published game's first start: target <= 1.2");
        if (coldPhases.Count > 0)
        {
            // The phase names come from the first report and set the printed order. GetProperty
            // throws on a missing name, so the later reports must carry the same phases.
            var names = coldPhases[0].EnumerateObject().Select(p => p.Name).ToList();
            Console.WriteLine("  the published game's first starts, startupMs medians: " + string.Join(", ", names.Select(n =>
                string.Create(CultureInfo.InvariantCulture, $"{n} {MedianOf(coldPhases.Select(p => p.GetProperty(n).GetDouble())):F1}"))));
        }

        // Takes the median of each figure on its own, so the result may mix values from different
        // rounds. The casts to long drop a half: with two rounds counting 2 and 3 slow frames, the
        // median 2.5 becomes 2. Both first-frame fields are filled with -1 because this summary
        // does not print them.
        Figures Median(List<Figures> l) => new(-1, MedianOf(l.Select(x => x.Median)), MedianOf(l.Select(x => x.P99)),
            (long)MedianOf(l.Select(x => (double)x.Over25)), (long)MedianOf(l.Select(x => (double)x.Frames)), -1,
            MedianOf(l.Select(x => x.PeakRssMiB)), MedianOf(l.Select(x => x.Area)), default);
        var b = Median(play["bare"]);
        var a = Median(play["app"]);
        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"windowed autoplay, medians of {rounds} rounds of {frames} frames:"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  bare  median {b.Median,6:F3} ms   p99 {b.P99,7:F3} ms   over 25 ms {b.Over25}   peak RSS {b.PeakRssMiB,6:F1} MiB   area {b.Area:F2} windows"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  app   median {a.Median,6:F3} ms   p99 {a.P99,7:F3} ms   over 25 ms {a.Over25}   peak RSS {a.PeakRssMiB,6:F1} MiB   area {a.Area:F2} windows"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ratio median   {a.Median / b.Median:F3} (target <= 1.05)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ratio p99      {a.P99 / b.P99:F3}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ratio peak RSS {a.PeakRssMiB / b.PeakRssMiB:F3} (target <= 1.4)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  app framesOver25ms {a.Over25} (each round: {string.Join(", ", play["app"].Select(x => x.Over25))})"));

        Console.WriteLine("app's moments, medians of the rounds (frame work in ms the first time, and later; a run's first start: target <= 16.7):");
        foreach (var kind in new[] { "runStart", "arena", "break", "pickUp", "powerUp" })
        {
            // Negative values are left out, so they cannot pull the median down. If nothing
            // remains, MedianOf gives NaN and the line is still printed.
            var first = moments.Select(m => m.GetProperty(kind).GetProperty("first").GetDouble()).Where(v => v >= 0).ToList();
            var later = moments.Select(m => m.GetProperty(kind).GetProperty("later").GetDouble()).Where(v => v >= 0).ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {kind,-9} first {MedianOf(first),7:F2} (each round: {string.Join(", ", first.Select(v => v.ToString("F2", CultureInfo.InvariantCulture)))})   later {MedianOf(later),7:F2}"));
        }

        // These runs start the program directly, without xvfb-run or the memory wrapper, and with
        // a fixed frame count that --frames does not change. The fresh data folder keeps one
        // seed's saved files from reaching the next.
        foreach (var seed in new[] { 1, 5, 7 })
        {
            var data = Directory.CreateTempSubdirectory("tintway-headless-");
            var headless = Run(app, ["--headless", "--autoplay", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--frames", "20000", "--data-dir", data.FullName, "--report"]);
            data.Delete(true);
            using var doc = JsonDocument.Parse(LastLine(headless));
            var h = doc.RootElement;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"headless seed {seed}, 20000 frames: median {h.GetProperty("frameMsMedian").GetDouble():F4} ms (<= 0.3), p99 {h.GetProperty("frameMsP99").GetDouble():F4} ms (<= 1), allocBytesPerFrameMedian {h.GetProperty("allocBytesPerFrameMedian").GetDouble()} (0), runStart first {h.GetProperty("eventFrameMs").GetProperty("runStart").GetProperty("first").GetDouble():F2} ms (<= 16.7), exceptions {h.GetProperty("exceptions").GetInt64()} (0), lastBallPositionBits {h.GetProperty("lastBallPositionBits").GetString()}"));
        }
        // The printed targets are for the reader: a missed one does not alter the exit code. A
        // child that fails does end the bench, through the exception from Run.
        return 0;
    }

    /// <summary>
    /// One run's figures: <see cref="SceneFrame"/> is the first frame that drew the scene (the first frame for
    /// the bare program), <see cref="Area"/> the median frame's covered area in windows, <see cref="Startup"/>
    /// the game's startupMs.
    /// </summary>
    private sealed record Figures(double FirstFrame, double Median, double P99, long Over25, long Frames, double SceneFrame, double PeakRssMiB, double Area, JsonElement Startup);

    /// <summary>
    /// The "R" format with the invariant culture writes the area so that it parses back to the same
    /// double, with a point as the decimal separator on any machine.
    /// </summary>
    private static Figures RunBare(string exe, int frames, string texts, double area) =>
        Parse(Run("xvfb-run", Measured(exe, [frames.ToString(CultureInfo.InvariantCulture), "--texts", texts, "--area", area.ToString("R", CultureInfo.InvariantCulture)]), out var stderr), stderr);

    /// <summary>The game windowed, in a fresh data folder; its cache folder <paramref name="cache"/>, or an empty one.</summary>
    private static Figures RunApp(string exe, int frames, string? cache, out JsonElement moments)
    {
        // Both folders are new for this call and removed in the finally block, even when the run
        // or the parsing throws. A folder passed in as cache belongs to the caller and is left in
        // place.
        var data = Directory.CreateTempSubdirectory("tintway-side-by-side-");
        var emptyCache = cache is null ? Directory.CreateTempSubdirectory("tintway-cache-") : null;
        try
        {
            // The seed is fixed at 1, so the runs differ in frame count and cache folder but not
            // in the seed they play.
            var stdout = Run("xvfb-run", Measured(exe, ["--autoplay", "--seed", "1", "--frames", frames.ToString(CultureInfo.InvariantCulture),
                "--no-audio", "--data-dir", data.FullName, "--report"]), out var stderr, cache ?? emptyCache!.FullName);
            using (var doc = JsonDocument.Parse(LastLine(stdout)))
            {
                // Clone detaches the element from its document. Without it the caller would read
                // from a JsonDocument that has already been disposed.
                moments = doc.RootElement.TryGetProperty("eventFrameMs", out var e) ? e.Clone() : default;
            }
            return Parse(stdout, stderr);
        }
        finally
        {
            data.Delete(true);
            emptyCache?.Delete(true);
        }
    }

    /// <summary>The command line under xvfb-run: the program, with GNU time around it for its peak resident memory when there is one.</summary>
    private static List<string> Measured(string exe, IEnumerable<string> args)
    {
        // With -a, xvfb-run looks for a free display number itself, so a display already in use
        // does not make the start fail.
        var list = new List<string> { "-a", "-s", Screen };
        if (File.Exists("/usr/bin/time"))
        {
            // %M is the peak resident size in KiB. GNU time writes the line to stderr, where Parse
            // finds it by this same prefix; change the two together.
            list.AddRange(["/usr/bin/time", "-f", "peak-rss-kib %M"]);
        }
        list.Add(exe);
        list.AddRange(args);
        return list;
    }

    /// <summary>
    /// Reads both programs' reports. The timing and frame count properties are required and throw
    /// when missing, while the scene frame, area and start phases are optional and get a fallback.
    /// </summary>
    private static Figures Parse(string stdout, string stderr)
    {
        using var doc = JsonDocument.Parse(LastLine(stdout));
        var r = doc.RootElement;
        double first = r.GetProperty("firstFrameMs").GetDouble();
        // Stays -1 when no memory line is found, as on a machine without /usr/bin/time.
        double rss = -1;
        foreach (var line in stderr.Split('\n'))
        {
            if (line.StartsWith("peak-rss-kib ", StringComparison.Ordinal))
            {
                // Converts KiB to MiB: "peak-rss-kib 204800" gives 200.
                rss = double.Parse(line["peak-rss-kib ".Length..], CultureInfo.InvariantCulture) / 1024;
            }
        }
        return new Figures(first, r.GetProperty("frameMsMedian").GetDouble(), r.GetProperty("frameMsP99").GetDouble(),
            r.GetProperty("framesOver25ms").GetInt64(), r.GetProperty("frames").GetInt64(),
            r.TryGetProperty("firstSceneFrameMs", out var scene) ? scene.GetDouble() : first, rss,
            r.TryGetProperty("drawnAreaMedian", out var area) ? area.GetDouble() : double.NaN,
            r.TryGetProperty("startupMs", out var startup) ? startup.Clone() : default);
    }

    /// <summary>
    /// Trailing line ends are trimmed first, so the split's last piece is the report and not an
    /// empty string. Earlier output lines are ignored.
    /// </summary>
    private static string LastLine(string text) => text.TrimEnd().Split('\n')[^1].Trim();

    /// <summary>
    /// Sorts a copy and takes the middle: 4, 1, 3 gives 3, and 1, 2, 3, 4 gives 2.5, the mean of
    /// the middle pair. No values give NaN rather than an exception.
    /// </summary>
    private static double MedianOf(IEnumerable<double> values)
    {
        var a = values.OrderBy(v => v).ToArray();
        return a.Length == 0 ? double.NaN : a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
    }

    private static string Run(string file, IEnumerable<string> args, bool echo = false) => Run(file, args, out _, null, echo);

    private static string Run(string file, IEnumerable<string> args, out string stderr, string? cacheHome = null, bool echo = false)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            // ArgumentList passes each entry as one argument without a shell, so paths with spaces
            // and the screen string arrive whole.
            psi.ArgumentList.Add(a);
        }
        if (_shaderCache.Length > 0)
        {
            psi.Environment["MESA_SHADER_CACHE_DIR"] = _shaderCache;
        }
        if (cacheHome is not null)
        {
            psi.Environment["XDG_CACHE_HOME"] = cacheHome;
        }
        if (echo)
        {
            Console.WriteLine("$ " + file + " " + string.Join(' ', psi.ArgumentList));
        }
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the child runs. Waiting for the exit first could hang: a
        // child that fills a pipe's buffer blocks on writing and never ends.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        stderr = errors.Result;
        if (p.ExitCode != 0)
        {
            // Carries both streams in the message, since a build tool may report its errors on
            // stdout.
            throw new InvalidOperationException(file + " exited with " + p.ExitCode + ":\n" + stderr + stdout.Result);
        }
        return stdout.Result;
    }

    private static string Load() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "unknown";

    private static string RuntimeId() => System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier;

    /// <summary>
    /// Climbs from the folder of the running program, not the current directory, until a folder
    /// holds the solution file. Parent is null above the root, which ends the loop and leads to the
    /// exception.
    /// </summary>
    private static string FindRepository()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Tintway.sln")))
        {
            dir = dir.Parent;
        }
        return dir?.FullName ?? throw new InvalidOperationException("run from inside the repository (Tintway.sln not found above " + AppContext.BaseDirectory + ")");
    }
}
