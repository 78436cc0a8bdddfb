using System.Diagnostics;
using Tintway.Desktop;
using Tintway.Engine;

namespace Tintway.App;

/// <summary>The executable: parses the command line, sets up the engine and runs frames in a window or headless.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine("tintway: " + error);
            Console.Error.WriteLine();
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        return Run(options);
    }

    private static int Run(AppOptions options)
    {
        ReplaySession? replay = null;
        if (options.ReplayFile is not null && !ReplaySession.TryOpen(options, out replay, out int refused))
        {
            return refused;
        }
        string data;
        try
        {
            AppInfo.PersistentDataPath = options.DataDirectory ?? AppInfo.DefaultDataPath();
            data = AppInfo.PersistentDataPath; // creates the folder
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine("tintway: the data folder " + (options.DataDirectory ?? AppInfo.DefaultDataPath()) + " cannot be used: " + e.Message);
            if (options.DataDirectory is null)
            {
                return 1;
            }
            Console.Error.WriteLine();
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        Log.OpenFile(Path.Combine(data, "player.log"));
        // Info lines always go to the log file; on the console only in development builds.
        Log.ConsoleInfo = AppInfo.IsDebug;
        Resources.RootDirectory = Path.Combine(AppContext.BaseDirectory, "assets");
        GameOptions.Current = new GameOptions
        {
            Autoplay = options.Autoplay,
            Ads = options.Ads,
            NoAudio = options.NoAudio || options.Headless,
            Headless = options.Headless,
        };
        ShellContent.Register();
        _ = SoundRecipes.PrewarmAsync();

        using var quit = new QuitSignal();
        GameHost? host = null;
        RunRecorder? recorder = null;
        int status = 0;
        try
        {
            host = CreateHost(options, data);
            RunFigures.Install();
            ReplayFigures.Install();
            recorder = replay is null ? RunRecording.Start(host, options, data) : null;
            replay?.Attach(host);
            RemoteReports.Start(data);
            if (!Scenes.LoadNow(GameOptions.FirstScene))
            {
                throw new InvalidOperationException("The first scene \"" + GameOptions.FirstScene + "\" cannot be loaded from " + Resources.RootDirectory + ".");
            }
            host.Run(options.Frames, () =>
            {
                replay?.BeforeFrame();
                return quit.Requested;
            }, options.ScreenshotFile);
            recorder?.Finish(RunRecording.WriteWait);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            Console.Error.WriteLine("tintway: " + e.Message);
            status = 1;
        }
        finally
        {
            // The game is told it quits (it saves), then the window and the stored settings close.
            recorder?.Uninstall();
            host?.Dispose();
        }
        if (replay is not null)
        {
            int replayStatus = replay.Finish();
            status = status != 0 ? status : replayStatus;
        }

        if (options.Report)
        {
            var stats = host is null ? new FrameStats() : host.Stats;
            Figures.Set("frames", (long)stats.Count);
            Figures.Set("frameMsMedian", stats.MedianMs);
            Figures.Set("frameMsP99", stats.P99Ms);
            Figures.Set("allocBytesPerFrameMedian", stats.MedianAlloc);
            Figures.Set("firstFrameMs", host is null ? -1 : host.FirstFrameMs);
            bool headless = options.Headless;
            Figures.Provide("headless", () => headless);
            Console.Out.Flush();
            Console.WriteLine(Figures.ToJson());
        }
        Log.CloseFile();
        replay?.DeleteDataFolder();
        return status;
    }

    /// <summary>
    /// The host of this run: the window, or with --headless the same loop without one; either way the game
    /// view is held within the run's portrait shapes (<see cref="GameView"/>).
    /// </summary>
    private static GameHost CreateHost(AppOptions options, string data)
    {
        var seed = options.Seed ?? Environment.TickCount;
        return options.Headless
            ? new HeadlessHost(GameView.Fit(new HostOptions
            {
                Width = options.Width,
                Height = options.Height,
                Seed = seed,
                DataDirectory = data,
                PointerFromGame = options.Autoplay,
                KeepLog = false,
            }))
            : new DesktopHost(GameView.Fit(new DesktopOptions
            {
                Width = options.Width,
                Height = options.Height,
                Seed = seed,
                DataDirectory = data,
                PointerFromGame = options.Autoplay,
                KeepLog = false,
                Fullscreen = options.Fullscreen,
                NoAudio = options.NoAudio,
                FontFile = options.FontFile,
                ScreenshotFolder = data,
            }));
    }
}
