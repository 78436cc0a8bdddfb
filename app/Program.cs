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
        Rand.InitState(options.Seed ?? Environment.TickCount);
        Resources.RootDirectory = Path.Combine(AppContext.BaseDirectory, "assets");
        StoredSettings.Open(Path.Combine(data, "settings.db"));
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
        DesktopHost? host = null;
        int status = 0;
        var stats = new FrameStats();
        double firstFrameMs = -1;
        bool screenshotTaken = false;
        try
        {
            if (!options.Headless)
            {
                host = new DesktopHost(new DesktopOptions
                {
                    Width = options.Width,
                    Height = options.Height,
                    Fullscreen = options.Fullscreen,
                    NoAudio = options.NoAudio,
                    FontFile = options.FontFile,
                    ScreenshotFolder = data,
                    PointerFromGame = options.Autoplay,
                });
                host.Open();
            }
            else
            {
                Screen.SetSize(options.Width, options.Height);
            }

            RunFigures.Install();
            RemoteReports.Start(data);
            if (!Scenes.LoadNow(GameOptions.FirstScene))
            {
                throw new InvalidOperationException("The first scene \"" + GameOptions.FirstScene + "\" cannot be loaded from " + Resources.RootDirectory + ".");
            }

            int frame = 0;
            while (!quit.Requested && (options.Frames is not { } max || frame < max))
            {
                bool last = options.Frames is { } m && frame == m - 1;
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                if (host is not null)
                {
                    host.PollInput();
                    if (host.CloseRequested)
                    {
                        break;
                    }
                    float dt = host.NextFrameSeconds();
                    t0 = Stopwatch.GetTimestamp();
                    EngineLoop.Step(dt);
                    if (last && options.ScreenshotFile is { } shot)
                    {
                        host.ScreenshotAtPresent(shot);
                        screenshotTaken = true;
                    }
                    host.Present();
                }
                else
                {
                    EngineLoop.Step(1f / 60f);
                }
                stats.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - a0);
                if (frame == 0)
                {
                    firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                }
                frame++;
                host?.WaitForNextFrame();
            }

            if (host is not null && !screenshotTaken && options.ScreenshotFile is { } finalShot)
            {
                // The run ended before a frame count was reached (no --frames, the window closed, a quit
                // signal): the screenshot is of one last frame drawn now.
                EngineLoop.Step(host.NextFrameSeconds());
                host.ScreenshotAtPresent(finalShot);
                host.Present();
            }
        }
        catch (Exception e)
        {
            Log.Exception(e);
            Console.Error.WriteLine("tintway: " + e.Message);
            status = 1;
        }
        finally
        {
            EngineLoop.ApplicationQuit();
            host?.Dispose();
            StoredSettings.Close();
        }

        if (options.Report)
        {
            Figures.Set("frames", (long)stats.Count);
            Figures.Set("frameMsMedian", stats.MedianMs);
            Figures.Set("frameMsP99", stats.P99Ms);
            Figures.Set("allocBytesPerFrameMedian", stats.MedianAlloc);
            Figures.Set("firstFrameMs", firstFrameMs);
            bool headless = options.Headless;
            Figures.Provide("headless", () => headless);
            Console.Out.Flush();
            Console.WriteLine(Figures.ToJson());
        }
        Log.CloseFile();
        return status;
    }
}
