// The package tour: an app outside the repository that uses the Tintway packages from their packed feed,
// the way their READMEs show, and checks each result. It prints one line per check and exits 0 only when
// every one is right (samples/run.sh packs the packages, builds this against them and runs it).
using System.Globalization;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;
using PackageTour;
using Tintway.Engine;
using Tintway.Engine.Hosting;

// A tour that hangs would hold up CI: past two minutes it gives up.
using var watchdog = new Timer(_ =>
{
    Console.Out.WriteLine("FAIL the tour: still running after 120 s");
    Environment.Exit(3);
}, null, TimeSpan.FromSeconds(120), Timeout.InfiniteTimeSpan);

// The app's data goes to a folder of its own, removed at the end: nothing of the tour stays behind.
var data = Directory.CreateTempSubdirectory("packagetour-").FullName;
var checks = new Checks();
await using var server = new FileServer();
var files = Tour.MakeFiles(server);
try
{
    bool ownName = AppInfo.Identifier == "PackageTour" && AppInfo.FolderName == "packagetour";
    checks.Check("identity", ownName, "the app is \"" + AppInfo.Identifier + "\" " + AppInfo.Version + " (folder name \"" + AppInfo.FolderName
        + "\"), its data in " + data);

    // First start: a generic host runs the engine's loop; the app's logging and the engine's log feed each other.
    var recorder = new LogRecorder();
    var builder = Host.CreateApplicationBuilder(args);
    builder.Logging.ClearProviders();
    builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
    builder.Services.Configure<ConsoleLoggerOptions>(o => o.LogToStandardErrorThreshold = LogLevel.Trace);
    builder.Logging.AddFilter<ConsoleLoggerProvider>(level => level >= LogLevel.Warning);
    builder.Logging.AddProvider(recorder);
    builder.Logging.AddTintwayEngineLog();
    builder.Services.AddTintwayEngine(engine =>
    {
        engine.FramesPerSecond = 60;
        engine.DataDirectory = data;
    });
    builder.Services.AddSingleton(server).AddSingleton(checks).AddSingleton(recorder).AddSingleton<Tour>();
    using (var host = builder.Build())
    {
        await host.StartAsync();
        var engine = host.Services.GetRequiredService<EngineRuntime>();
        await host.Services.GetRequiredService<Tour>().RunAsync(files);
        await host.StopAsync();
        var cached = Directory.GetFiles(Path.Combine(data, "data1")).Length;
        var stored = File.ReadAllText(Path.Combine(data, StoredSettings.Backend.FileName));
        bool stopped = engine.Completion.IsCompletedSuccessfully && !engine.IsRunning;
        // The app's default folder (~/.local/share/packagetour) was never made: everything went to its own.
        bool elsewhere = AppInfo.TryDefaultDataPath(out var usual, out _) && Directory.Exists(usual);
        checks.Check("stop", stopped && cached == Tour.FileCount && stored.Contains("LocalizeV2.langCode", StringComparison.Ordinal) && !elsewhere,
            "the host stopped the loop" + (stopped ? "" : " NOT cleanly") + "; the data folder holds " + cached.ToString(CultureInfo.InvariantCulture)
            + " cached files and the stored settings" + (elsewhere ? ", BUT " + usual + " exists" : ", and nothing went elsewhere"));
    }

    // Second start, on the same data folder: the engine's runtime alone, and every file from the cache.
    await using (var engine = EngineRuntime.Start(new EngineRuntimeOptions { DataDirectory = data }))
    {
        int before = server.Hits("files/");
        await checks.Run("warm loads", TimeSpan.FromSeconds(20), async () =>
        {
            var (same, ms) = await Tour.LoadAll(files);
            int requests = server.Hits("files/") - before;
            return (same && requests == 0, Tour.FileCount.ToString(CultureInfo.InvariantCulture) + " files after a restart" + (same ? "" : " WITH WRONG BYTES")
                + ", " + requests.ToString(CultureInfo.InvariantCulture) + " requests (all from the cache), " + Tour.Ms(ms) + " (cold: " + Tour.Ms(Tour.ColdMilliseconds) + ")");
        });
    }
}
catch (Exception e)
{
    checks.Check("the tour", false, e.ToString());
}
finally
{
    Directory.Delete(data, recursive: true);
}

Console.Out.WriteLine(checks.Failed == 0
    ? "package tour: all " + checks.Count.ToString(CultureInfo.InvariantCulture) + " checks right"
    : "package tour: " + checks.Failed.ToString(CultureInfo.InvariantCulture) + " of " + checks.Count.ToString(CultureInfo.InvariantCulture) + " checks wrong");
return checks.Failed == 0 ? 0 : 1;
