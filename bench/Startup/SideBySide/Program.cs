/*
 * Compares the start-up and frame times of the game with those of a bare Raylib program by running
 * both as child processes and reading the JSON report on the last line of their output. Main
 * parses the options, publishes both programs unless told not to, collects figures round by round,
 * then prints medians and ratios. RunBare and RunApp build the command lines, Run starts the
 * process and Parse turns its report into Figures. A child that fails raises an exception in Run,
 * which ends the whole comparison.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Tintway.Bench.SideBySide;

/// <summary>
/// Publishes the game and the bare Raylib-cs program the same way (Release, ReadyToRun), then runs them in
/// alternating rounds, each run in its own virtual display (xvfb-run), and prints each round's figures, the
/// medians and the ratios game ÷ bare: first frame (from several short starts a round, as one start is
/// noisy), windowed autoplay frame-work median and 99th percentile, frames over 25 ms after the first
/// second; then what the game's moments cost the first time and later, and its headless figures.
/// </summary>
public static class Program
{
    private const string Screen = "-screen 0 1280x1024x24";

    public static int Main(string[] args)
    {
        int rounds = 3, frames = 3600, starts = 5;
        bool publish = true;
        string output = Path.Combine(Path.GetTempPath(), "tintway-side-by-side");
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard requires a value after the option. A trailing "--rounds" fails it,
                // falls to the default case and ends with the usage text and exit code 2. The ++i
                // in the body consumes the value, so the loop doesn't read it as an option.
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
                // Without publishing, the programs must already be in the app and bare folders
                // under the output folder from an earlier run.
                case "--no-publish":
                    publish = false;
                    break;
                default:
                    Console.Error.WriteLine("usage: side-by-side [--rounds N] [--frames N] [--starts N] [--out DIR] [--no-publish]");
                    return 2;
            }
        }
        var root = FindRepository();
        var app = Path.Combine(output, "app", "tintway");
        var bare = Path.Combine(output, "bare", "bare-raylib");
        if (publish)
        {
            // The same build for both: Release, ReadyToRun for this machine, the shared runtime.
            foreach (var (project, dir) in new[] { ("app/Tintway.App.csproj", "app"), ("bench/Startup/Bare/Bare.csproj", "bare") })
            {
                // Run throws when publishing fails, so nothing is measured after a failed build.
                Run("dotnet", ["publish", Path.Combine(root, project), "-c", "Release", "-r", RuntimeId(), "--self-contained", "false",
                    "-p:PublishReadyToRun=true", "-o", Path.Combine(output, dir), "--nologo", "-v", "quiet"], echo: true);
            }
        }
        Console.WriteLine("load before: " + Load());
        // Holds the long runs, one entry per program and round; the two dictionaries below hold
        // the short starts, so they grow by the number of starts in each round.
        var results = new Dictionary<string, List<Figures>> { ["bare"] = new(), ["app"] = new() };
        var firstFrames = new Dictionary<string, List<double>> { ["bare"] = new(), ["app"] = new() };
        var sceneFrames = new Dictionary<string, List<double>> { ["bare"] = new(), ["app"] = new() };
        var moments = new List<JsonElement>();
        for (int r = 1; r <= rounds; r++)
        {
            // Alternate who goes first, so a drift of the machine's load falls on both.
            var order = r % 2 == 1 ? new[] { "bare", "app" } : new[] { "app", "bare" };
            for (int s = 0; s < starts; s++)
            {
                foreach (var who in order)
                {
                    // Three frames are enough to get a first-frame time; the frame-work figures of
                    // these short runs are ignored.
                    var start = who == "bare" ? RunBare(bare, 3) : RunApp(app, 3, out _);
                    firstFrames[who].Add(start.FirstFrame);
                    sceneFrames[who].Add(start.SceneFrame);
                }
            }
            foreach (var who in order)
            {
                Figures f;
                if (who == "bare")
                {
                    f = RunBare(bare, frames);
                }
                else
                {
                    f = RunApp(app, frames, out var events);
                    // A report without eventFrameMs leaves a default element, whose kind is
                    // Undefined, and that round adds no moments.
                    if (events.ValueKind == JsonValueKind.Object)
                    {
                        moments.Add(events);
                    }
                }
                results[who].Add(f);
                // The list runs on across rounds, so this cuts out the current round's part: in
                // round 2 with 5 starts it skips 5 entries and takes the sixth to the tenth.
                var starting = firstFrames[who].Skip((r - 1) * starts).Take(starts);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"round {r} {who,-4}  first frame {MedianOf(starting),7:F1} ms (of {starts})   median {f.Median,6:F3} ms   p99 {f.P99,7:F3} ms   over 25 ms {f.Over25,3}   frames {f.Frames}"));
            }
        }
        Console.WriteLine("load after: " + Load());

        // The first frame comes from the short starts of all rounds, not from the long runs. The
        // casts to long drop a half that an even number of rounds can give: counts of 2 and 3 have
        // the median 2.5 and are shown as 2. The scene frame is filled with -1 because its medians
        // are taken separately below.
        Figures Median(List<Figures> l, List<double> first) => new(
            MedianOf(first), MedianOf(l.Select(x => x.Median)), MedianOf(l.Select(x => x.P99)),
            (long)MedianOf(l.Select(x => (double)x.Over25)), (long)MedianOf(l.Select(x => (double)x.Frames)), -1);
        var b = Median(results["bare"], firstFrames["bare"]);
        var a = Median(results["app"], firstFrames["app"]);
        double bareScene = MedianOf(sceneFrames["bare"]), appScene = MedianOf(sceneFrames["app"]);
        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"medians of {rounds} rounds ({frames} frames, windowed autoplay; first frame of {rounds * starts} starts each):"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  bare  first frame {b.FirstFrame,7:F1} ms   median {b.Median,6:F3} ms   p99 {b.P99,7:F3} ms   over 25 ms {b.Over25}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  app   first frame {a.FirstFrame,7:F1} ms   median {a.Median,6:F3} ms   p99 {a.P99,7:F3} ms   over 25 ms {a.Over25}"));
        // The ratios divide the game's figure by the bare program's, so lower is better for the
        // game: 260 ms against 200 ms prints 1.300.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ratio first frame {a.FirstFrame / b.FirstFrame:F3} (target <= 1.3)"));
        // The game's window may show its own frame (the backdrop's colour) before the first scene's; the bare
        // program's first frame is its whole scene.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  first scene frame bare {bareScene:F1} ms, app {appScene:F1} ms, ratio {appScene / bareScene:F3}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ratio p99         {a.P99 / b.P99:F3} (target <= 1.15)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ratio median      {a.Median / b.Median:F3} (target <= 1.05)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  app framesOver25ms {a.Over25} (target <= 3; each round: {string.Join(", ", results["app"].Select(x => x.Over25))})"));

        Console.WriteLine("app's moments, medians of the rounds (frame work in ms the first time, and later):");
        foreach (var kind in new[] { "runStart", "arena", "break", "pickUp", "powerUp" })
        {
            // Negative values are left out of the medians. If none remain, or no round reported
            // moments, MedianOf returns NaN and the line is still printed.
            var first = moments.Select(m => m.GetProperty(kind).GetProperty("first").GetDouble()).Where(v => v >= 0).ToList();
            var later = moments.Select(m => m.GetProperty(kind).GetProperty("later").GetDouble()).Where(v => v >= 0).ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {kind,-9} first {MedianOf(first),7:F2}   later {MedianOf(later),7:F2}"));
        }

        var data = Directory.CreateTempSubdirectory("tintway-headless-");
        // Runs the game directly, without a virtual display, since the headless mode opens no
        // window for it to need.
        var headless = Run(app, ["--headless", "--autoplay", "--seed", "1", "--frames", "20000", "--data-dir", data.FullName, "--report"]);
        data.Delete(true);
        using (var doc = JsonDocument.Parse(LastLine(headless)))
        {
            var h = doc.RootElement;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"headless 20000 frames: median {h.GetProperty("frameMsMedian").GetDouble():F4} ms (<= 0.3), p99 {h.GetProperty("frameMsP99").GetDouble():F4} ms (<= 1), allocBytesPerFrameMedian {h.GetProperty("allocBytesPerFrameMedian").GetDouble()} (0), exceptions {h.GetProperty("exceptions").GetInt64()} (0)"));
        }
        // The targets are only printed for the reader; missing one does not change the exit code.
        return 0;
    }

    /// <summary>One run's figures; <see cref="SceneFrame"/> is the first frame that drew the scene (the first frame for the bare program).</summary>
    private sealed record Figures(double FirstFrame, double Median, double P99, long Over25, long Frames, double SceneFrame);

    /// <summary>
    /// The frame count is the bare program's first argument. The -a option lets xvfb-run pick a
    /// free display number, so a display already in use doesn't stop the run.
    /// </summary>
    private static Figures RunBare(string exe, int frames) =>
        Parse(Run("xvfb-run", ["-a", "-s", Screen, exe, frames.ToString(CultureInfo.InvariantCulture)]));

    /// <summary>
    /// Gives the game a new, empty data folder for each run and removes it even when the run fails,
    /// so nothing saved by one run affects the next. The fixed seed is the same for each run too.
    /// </summary>
    private static Figures RunApp(string exe, int frames, out JsonElement moments)
    {
        var data = Directory.CreateTempSubdirectory("tintway-side-by-side-");
        try
        {
            var stdout = Run("xvfb-run", ["-a", "-s", Screen, exe, "--autoplay", "--seed", "1", "--frames", frames.ToString(CultureInfo.InvariantCulture),
                "--no-audio", "--data-dir", data.FullName, "--report"]);
            using (var doc = JsonDocument.Parse(LastLine(stdout)))
            {
                // The element is cloned because it would become unusable once its document is
                // disposed at the end of this block.
                moments = doc.RootElement.TryGetProperty("eventFrameMs", out var e) ? e.Clone() : default;
            }
            return Parse(stdout);
        }
        finally
        {
            data.Delete(true);
        }
    }

    /// <summary>
    /// Expects the frame figures under the names both programs print, and throws if one is missing.
    /// Only firstSceneFrameMs is optional; without it the first frame stands in, as for the bare
    /// program.
    /// </summary>
    private static Figures Parse(string stdout)
    {
        using var doc = JsonDocument.Parse(LastLine(stdout));
        var r = doc.RootElement;
        double first = r.GetProperty("firstFrameMs").GetDouble();
        return new Figures(first, r.GetProperty("frameMsMedian").GetDouble(), r.GetProperty("frameMsP99").GetDouble(),
            r.GetProperty("framesOver25ms").GetInt64(), r.GetProperty("frames").GetInt64(),
            r.TryGetProperty("firstSceneFrameMs", out var scene) ? scene.GetDouble() : first);
    }

    /// <summary>
    /// Skips whatever was printed before the report. Trailing line ends are cut first, otherwise
    /// the last piece would be empty: "log\n{...}\n" gives "{...}". The final Trim also removes
    /// surrounding blanks.
    /// </summary>
    private static string LastLine(string text) => text.TrimEnd().Split('\n')[^1].Trim();

    /// <summary>
    /// Sorts a copy and takes the middle value, or the mean of the two middle ones: 3, 1, 2 gives 2
    /// and 4, 1, 2, 3 gives 2.5. An empty sequence gives NaN rather than an exception.
    /// </summary>
    private static double MedianOf(IEnumerable<double> values)
    {
        var a = values.OrderBy(v => v).ToArray();
        return a.Length == 0 ? double.NaN : a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
    }

    /// <summary>
    /// Runs a program to its end and returns its standard output. A nonzero exit code becomes an
    /// exception carrying both streams, so callers only see output of successful runs.
    /// </summary>
    private static string Run(string file, IEnumerable<string> args, bool echo = false)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            // Arguments are added one by one so that the platform does the quoting; the screen
            // setting contains spaces but must arrive as a single argument.
            psi.ArgumentList.Add(a);
        }
        if (echo)
        {
            Console.WriteLine("$ " + file + " " + string.Join(' ', psi.ArgumentList));
        }
        using var p = Process.Start(psi)!;
        // Both streams are read while the process runs. If one were left unread, the child could
        // fill its pipe and block, and WaitForExit would never return.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException(file + " exited with " + p.ExitCode + ":\n" + stderr.Result + stdout.Result);
        }
        return stdout.Result;
    }

    /// <summary>
    /// The load figures exist only where the system has /proc/loadavg; elsewhere the text "unknown"
    /// is printed and the measurement goes on.
    /// </summary>
    private static string Load() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "unknown";

    private static string RuntimeId() => System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier;

    /// <summary>
    /// Climbs from the program's own folder, not the working directory, to the nearest parent
    /// holding Tintway.sln. Main calls it even with --no-publish, so the program has to lie inside
    /// the repository.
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
