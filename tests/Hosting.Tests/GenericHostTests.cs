/*
 * Runs the engine inside a .NET generic host and checks start, stop, quitting and the two-way link
 * between the engine's log and Microsoft logging. Build gives each test a host that logs only to
 * the capturing provider and keeps its data in a temporary folder. Work handed to EngineRuntime
 * runs on the engine's loop, so the tests await its result or the host's shutdown, with a time
 * limit where a stalled loop would hang them.
 */
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Tintway.Engine;
using Tintway.Engine.Hosting;

namespace Hosting.Tests;

public sealed class GenericHostTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the random name gives every test
    /// a folder of its own.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "tintway-hosting-" + Guid.NewGuid().ToString("N"));
    private readonly CapturingLoggerProvider _captured = new();

    public void Dispose()
    {
        // The folder exists only if something created it during the test, and Delete would throw
        // on a missing one.
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, true);
        }
    }

    private IHost Build(Action<HostApplicationBuilder>? more = null)
    {
        var builder = Host.CreateApplicationBuilder();
        builder.Logging.ClearProviders();
        builder.Logging.AddProvider(_captured);
        builder.Services.AddTintwayEngine(engine =>
        {
            engine.FramesPerSecond = 100;
            engine.DataDirectory = _data;
        });
        // A second registration without options, to show that repeating the call is harmless: the
        // first test still finds a single hosted service.
        builder.Services.AddTintwayEngine();
        more?.Invoke(builder);
        return builder.Build();
    }

    [Fact]
    public async Task The_host_runs_the_loop_from_its_start_to_its_stop_and_the_runtime_is_injected()
    {
        using var host = Build();
        var runtime = host.Services.GetRequiredService<EngineRuntime>();
        // Queued before the host starts, so it can complete only once the loop runs; its result
        // tells whether it ran on the main thread.
        var early = runtime.InvokeAsync(() => EngineLoop.IsMainThread);
        Assert.Single(host.Services.GetServices<IHostedService>());

        await host.StartAsync();
        Assert.True(runtime.IsRunning);
        Assert.True(await early.WaitAsync(TimeSpan.FromSeconds(30)));
        await host.StopAsync();

        Assert.True(runtime.Completion.IsCompletedSuccessfully);
        Assert.False(runtime.IsRunning);
    }

    [Fact]
    public async Task An_app_that_quits_through_the_engine_stops_the_host()
    {
        using var host = Build();
        await host.StartAsync();
        var lifetime = host.Services.GetRequiredService<IHostApplicationLifetime>();
        // Quit is posted so that it runs on the loop, as a call from the app's own code would.
        host.Services.GetRequiredService<EngineRuntime>().Post(Application.Quit);

        await host.WaitForShutdownAsync().WaitAsync(TimeSpan.FromSeconds(30));
        Assert.True(lifetime.ApplicationStopped.IsCancellationRequested);
    }

    [Fact]
    public async Task The_engine_s_log_reaches_logging_and_what_the_app_logs_reaches_the_engine_s_log_without_echo()
    {
        using var host = Build(b => b.Logging.AddTintwayEngineLog());
        var engineEntries = new System.Collections.Concurrent.ConcurrentQueue<(string Message, string Stack, LogType Type)>();
        Action<string, string, LogType> listen = (m, s, t) => engineEntries.Enqueue((m, s, t));
        Log.MessageReceived += listen;
        try
        {
            await host.StartAsync();
            Log.Warning("engine says careful");
            var logger = host.Services.GetRequiredService<ILogger<GenericHostTests>>();
            logger.LogError("app failed at {Step}", 3);
            logger.LogError(new FormatException("bad number"), "app threw");
            logger.LogInformation("app note");
            await host.StopAsync();
        }
        finally
        {
            // MessageReceived is static and would otherwise keep calling this test's listener
            // during later tests.
            Log.MessageReceived -= listen;
        }

        // Single is the check against echo: an app entry coming back from the engine's log would
        // add another entry in this category.
        var fromEngine = Assert.Single(_captured.Entries, e => e.Category == "Tintway.Engine");
        Assert.Equal((LogLevel.Warning, "engine says careful"), (fromEngine.Level, fromEngine.Text));
        var category = typeof(GenericHostTests).FullName;
        var error = Assert.Single(engineEntries, e => e.Message == category + ": app failed at 3");
        Assert.Equal(LogType.Error, error.Type);
        // An error carries a stack that names the calling test method, whereas the plain note
        // below has an empty one.
        Assert.Contains(nameof(The_engine_s_log_reaches_logging_and_what_the_app_logs_reaches_the_engine_s_log_without_echo), error.Stack, StringComparison.Ordinal);
        var thrown = Assert.Single(engineEntries, e => e.Type == LogType.Exception);
        Assert.Equal(category + ": app threw (System.FormatException: bad number)", thrown.Message);
        Assert.Contains(engineEntries, e => e == (category + ": app note", "", LogType.Log));
        // The app's own entries went into the engine's log once and did not come back as engine entries.
        Assert.Equal(4, engineEntries.Count(e => e.Message.StartsWith(category!, StringComparison.Ordinal) || e.Message == "engine says careful"));
        // The four entries counted above are the engine's warning and three from the app; on the
        // logging side the app's category must hold just those three.
        Assert.Equal(3, _captured.Entries.Count(e => e.Category == category));
    }
}
