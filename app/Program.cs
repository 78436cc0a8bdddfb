using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using Tintway.Desktop;
using Tintway.Engine;

namespace Tintway.App;

/// <summary>The executable: parses the command line, sets up the engine and runs frames in a window or headless.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var startup = new StartupTimes();
        NativeHeap.Tune();
        GameIdentity.Apply();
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
        if (options.ShowVersion)
        {
            Console.WriteLine(DesktopStart.VersionLine);
            return 0;
        }
        if (options.WriteIconFile is { } icon)
        {
            return DesktopStart.WriteIcon(icon);
        }
        if (!options.Headless)
        {
            // The window's start: the drawing library and the graphics driver load on a worker while the
            // display is checked.
            WindowStart.LoadLibrary();
        }
        // The code the last start compiled is compiled on other cores meanwhile; the build's own headless run
        // records what a start compiles instead (that profile ships beside the program).
        if (!JitProfile.RecordIfAsked())
        {
            JitProfile.Start(options.Headless ? JitProfile.HeadlessFileName : JitProfile.FileName);
        }
        if (DesktopStart.DisplayProblem(options) is { } problem)
        {
            Console.Error.WriteLine("tintway: " + problem);
            return 1;
        }
        return Run(options, startup);
    }

    /// <summary>The app's start and end as its steps: the replay to play, the data folder, the log, the host's run, the report.</summary>
    private static int Run(AppOptions options, StartupTimes startup)
    {
        ReplaySession? replay = null;
        if (options.ReplayFile is not null && !ReplaySession.TryOpen(options, out replay, out int refused))
        {
            return refused;
        }
        if (!TryOpenDataFolder(options, out var data, out int failed))
        {
            return failed;
        }
        OpenLogAndAssets(options, data);
        var (status, host, events) = Play(options, data, replay, startup);
        if (replay is not null)
        {
            int replayStatus = replay.Finish();
            status = status != 0 ? status : replayStatus;
        }
        if (options.Report)
        {
            Report(options, host, events, startup);
        }
        Log.CloseFile();
        replay?.DeleteDataFolder();
        return status;
    }

    /// <summary>The player's data folder, given or the platform's, made when missing; a problem is printed, with the exit status.</summary>
    private static bool TryOpenDataFolder(AppOptions options, out string data, out int status)
    {
        (data, status) = ("", 0);
        string dataPath;
        if (options.DataDirectory is { } given)
        {
            dataPath = given;
        }
        else if (!AppInfo.TryDefaultDataPath(out dataPath, out var problem))
        {
            // No home folder: never a folder under the working one, where the next start would not look.
            Console.Error.WriteLine("tintway: no folder for the player's data: " + problem + "; give one with --data-dir DIR, or set HOME");
            status = 1;
            return false;
        }
        try
        {
            AppInfo.PersistentDataPath = dataPath;
            data = AppInfo.PersistentDataPath; // creates the folder
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine("tintway: the data folder " + dataPath + " cannot be used: " + e.Message);
            if (options.DataDirectory is null)
            {
                status = 1;
                return false;
            }
            Console.Error.WriteLine();
            Console.Error.WriteLine(CommandLine.Usage);
            status = 2;
            return false;
        }
    }

    /// <summary>The log file in the data folder (none when the folder cannot be written: the session then saves nothing), the assets beside the program, and the game's options from the command line.</summary>
    private static void OpenLogAndAssets(AppOptions options, string data)
    {
        if (DataFolder.WriteProblem(data) is { } readOnly)
        {
            // Said once: the record is read, and the log, the settings and the replays all stay unwritten.
            options.DataFolderReadOnly = true;
            Log.Warning("The data folder " + data + " cannot be written (" + readOnly + "): your record is read, but nothing is saved this session");
        }
        else
        {
            Log.OpenFile(Path.Combine(data, "player.log"));
        }
        // Info lines go to the log file only, in every build: the terminal shows warnings and errors.
        Log.ConsoleInfo = false;
        Resources.RootDirectory = Path.Combine(AppContext.BaseDirectory, "assets");
        GameOptions.Current = new GameOptions
        {
            Autoplay = options.Autoplay,
            Ads = options.Ads,
            NoAudio = options.NoAudio || options.Headless,
            Headless = options.Headless,
        };
    }

    /// <summary>
    /// Makes the host (headless, or the window while a worker sets the engine up), runs its loop until it
    /// ends, and takes everything down again: the game is told it quits (it saves), then the window and the
    /// stored settings close. The exit status is 1 when anything threw.
    /// </summary>
    private static (int Status, GameHost? Host, EventFrames? Events) Play(AppOptions options, string data, ReplaySession? replay, StartupTimes startup)
    {
        using var quit = new QuitSignal();
        GameHost? host = null;
        RunRecorder? recorder = null;
        EventFrames? events = null;
        int status = 0;
        // SQLite opens on one worker and the content is registered on another while the window opens.
        var store = new StoreOpening(data, startup, options.DataFolderReadOnly);
        var content = StartupWork.Start();
        SetUpWork? setUp = null;
        try
        {
            startup.SetupDone();
            if (options.Headless)
            {
                StartHeadless(options, data, replay, content, store, startup, out host, out recorder, out events);
            }
            else
            {
                (host, recorder, events) = StartWindow(options, data, replay, content, store, startup, out setUp);
            }
            host.Run(options.Frames, () =>
            {
                replay?.BeforeFrame();
                return quit.Requested;
            }, options.ScreenshotFile);
            startup.FirstFrameShown(host.FirstFrameMs);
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
            if (setUp is not null)
            {
                // A set-up that failed, or that the window's failure left behind, ends before the engine is taken down.
                setUp.Finish();
                host ??= setUp.Host;
                recorder ??= setUp.Recorder;
                events ??= setUp.Events;
            }
            recorder?.Uninstall();
            Finish(store.Wait);
            Finish(content.Wait);
            host?.Dispose();
            StoredSettings.Close();
        }
        return (status, host, events);
    }

    /// <summary>
    /// The headless start: the content and the store first, then the host and the first scene, on this
    /// thread. Each part is handed out as soon as it is made, so a failure after it still takes it down.
    /// </summary>
    private static void StartHeadless(AppOptions options, string data, ReplaySession? replay, StartupWork content, StoreOpening store, StartupTimes startup,
        [NotNull] out GameHost? host, out RunRecorder? recorder, out EventFrames? events)
    {
        (host, recorder, events) = (null, null, null);
        content.WindowOpened();
        content.Wait();
        store.Wait();
        host = CreateHeadless(options, data);
        startup.WindowDone();
        (recorder, events) = SetUp(host, options, data, replay);
        LoadFirstScene();
        startup.SceneDone();
        // No window to show soon: what the start makes ahead is made before the frames run, so that the
        // first run, a few frames in, finds it ready.
        content.WaitPrepared();
    }

    /// <summary>
    /// The windowed start: the window opens on this thread while a worker (<paramref name="setUp"/>, set as
    /// soon as it starts, so a failure can still end it) sets the engine up and loads the first scene.
    /// </summary>
    private static (GameHost, RunRecorder?, EventFrames?) StartWindow(AppOptions options, string data, ReplaySession? replay, StartupWork content, StoreOpening store,
        StartupTimes startup, out SetUpWork setUp)
    {
        var window = DesktopOptionsFor(options, data);
        WindowStart.Prepare(window);
        setUp = SetUpWork.Start(window, options, data, replay, content, store, startup);
        try
        {
            WindowStart.Open(window);
        }
        finally
        {
            content.WindowOpened();
        }
        // The set-up usually runs on: the window shows at once, in the first scene's backdrop colour,
        // when it can be placed (the store is open) and that colour is known.
        if (store.Done && content.Registered)
        {
            WindowStart.Show(window, content.StartColour);
        }
        setUp.Wait();
        var desktop = setUp.Host!;
        desktop.OpenWindow();
        startup.WindowDone();
        if (!setUp.SceneLoaded)
        {
            startup.MeasureScene(LoadFirstScene);
        }
        return (desktop, setUp.Recorder, setUp.Events);
    }

    /// <summary>The run's figures as one JSON line on stdout (<c>--report</c>).</summary>
    private static void Report(AppOptions options, GameHost? host, EventFrames? events, StartupTimes startup)
    {
        var stats = host is null ? new FrameStats() : host.Stats;
        Figures.Set("frames", (long)stats.Count);
        Figures.Set("frameMsMedian", stats.MedianMs);
        Figures.Set("frameMsP99", stats.P99Ms);
        Figures.Set("allocBytesPerFrameMedian", stats.MedianAlloc);
        // The first frame shown (the window's own, with the backdrop, when it came first), and the first scene's.
        double sceneFrame = host is null ? -1 : host.FirstFrameMs;
        Figures.Set("firstFrameMs", WindowStart.StartFrameMs >= 0 && (sceneFrame < 0 || WindowStart.StartFrameMs < sceneFrame) ? WindowStart.StartFrameMs : sceneFrame);
        Figures.Set("firstSceneFrameMs", sceneFrame);
        Figures.Set("framesOver25ms", stats.CountOver(25, afterSeconds: 1));
        startup.Report();
        events?.Report();
        bool headless = options.Headless;
        Figures.Provide("headless", () => headless);
        Console.Out.Flush();
        Console.WriteLine(Figures.ToJson());
    }

    /// <summary>The headless host of this run: the same loop without a window, the game view within the run's portrait shapes (<see cref="GameView"/>).</summary>
    private static GameHost CreateHeadless(AppOptions options, string data) =>
        new HeadlessHost(GameView.Fit(ForRun(new GameHostOptions(), options, data)));

    /// <summary>The window of this run, the game view within the run's portrait shapes (<see cref="GameView"/>).</summary>
    private static DesktopOptions DesktopOptionsFor(AppOptions options, string data)
    {
        var window = ForRun(new DesktopOptions(), options, data);
        window.Fullscreen = options.Fullscreen;
        window.SizeGiven = options.SizeGiven;
        window.IconSprite = AppIcon.Name;
        window.NoAudio = options.NoAudio;
        window.FontFile = options.FontFile;
        window.ScreenshotFolder = data;
        window = GameView.Fit(window);
        // The glyphs the layout needs at the game view's size, with every language's letters.
        window.TextSizes = () => LayoutTextSizes.Read(Resources.RootDirectory, GameOptions.FirstScene, window.Width, window.Height);
        window.TextCharacters = () => LocalisationTexts.Read(Resources.RootDirectory);
        return window;
    }

    /// <summary>
    /// What either host takes from the command line: the size, the seed given (else one from the clock; each
    /// run draws its own seed from it, and a replay keeps that), the data folder, the bot's pointer; the
    /// app keeps the log and opens the settings itself.
    /// </summary>
    private static T ForRun<T>(T hostOptions, AppOptions options, string data)
        where T : GameHostOptions
    {
        hostOptions.Width = options.Width;
        hostOptions.Height = options.Height;
        hostOptions.Seed = options.Seed ?? Environment.TickCount;
        hostOptions.DataDirectory = data;
        hostOptions.BotDrivesPointer = options.Autoplay;
        hostOptions.KeepLog = false;
        hostOptions.OpenSettings = false;
        return hostOptions;
    }

    /// <summary>What the run needs before its first scene: the figures, the moments, the prewarm, the recorder or replay, remote reports.</summary>
    internal static (RunRecorder? Recorder, EventFrames Events) SetUp(GameHost host, AppOptions options, string data, ReplaySession? replay)
    {
        RunFigures.Install();
        ReplayFigures.Install();
        var stats = host.Stats;
        var events = new EventFrames(stats);
        _ = new PlayPrewarm(allAtOnce: !host.HasWindow);
        var recorder = replay is null ? RunRecording.Start(host, options, data) : null;
        replay?.Attach(host);
        RemoteReports.Start(data);
        return (recorder, events);
    }

    /// <summary>Loads the first scene ("Boot") now.</summary>
    internal static void LoadFirstScene()
    {
        if (!Scenes.LoadNow(GameOptions.FirstScene))
        {
            throw new InvalidOperationException("The first scene \"" + GameOptions.FirstScene + "\" cannot be loaded from " + Resources.RootDirectory + ".");
        }
    }

    /// <summary>Waits for a start-up worker before the end (its failure, if any, was already the start's).</summary>
    private static void Finish(Action wait)
    {
        try
        {
            wait();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
