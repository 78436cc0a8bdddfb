using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tintway.Engine;

namespace Tintway.Desktop;

/// <summary>
/// The host with a desktop window: the engine's one loop (<see cref="GameHost"/>) in a portrait, resizable
/// Raylib window, paced at the display's rate. It feeds the keyboard, pointer and gamepad
/// (<see cref="DesktopInput"/>), draws the frame in the engine's drawing phase, letterboxes the game view,
/// and turns a lost focus or a minimised window into an application pause (the game pauses a running
/// run; sound holds while the window is in the background). The window opens where it was last time
/// (<see cref="WindowPlacement"/>), with the application's icon; the drawing library's log goes into
/// the engine's log. The window opens when the host is made (or before, with <see cref="WindowStart"/>), or,
/// for a host set up on a worker (<see cref="WithoutWindow"/>), when <see cref="OpenWindow"/> takes it
/// over; check <see cref="DisplayCheck"/> first.
/// </summary>
public sealed class DesktopHost : GameHost
{
    private readonly DesktopOptions _options;
    private readonly PacedClock _pacedClock;
    private DesktopInput? _input;
    private WindowPlacement? _placement;
    private TextureCache? _textures;
    private readonly FontLibrary _fonts;
    private SceneRenderer? _renderer;
    private readonly DesktopAudio _audio;
    private readonly TrueTypeMetrics _metrics;
    private bool _open;
    private bool _closed;
    private bool _drawing;
    private bool _drewFrame;
    private readonly DrawnArea _drawnArea = new();
    private bool _everFocused;
    private bool _paused;
    private bool _f12Pending;

    public DesktopHost(DesktopOptions options)
        : this(options, new PacedClock(options.FallbackRefreshRate))
    {
        OpenWindow();
    }

    private DesktopHost(DesktopOptions options, PacedClock clock)
        : base(options, clock)
    {
        _options = options;
        _pacedClock = clock;
        // The font (its glyphs rasterised on workers since the window began to open) and the text metrics,
        // which read the font file and need no window.
        _fonts = WindowStart.TakeFonts(_options);
        _metrics = new TrueTypeMetrics(_fonts);
        FontMetrics.Current = _metrics;
        // The sound device is the window's neighbour, not part of it: it may open on the thread setting up.
        _audio = new DesktopAudio(_options.NoAudio);
    }

    /// <summary>
    /// A host with the engine set up but not its window, made on any thread: a program sets it up and loads its
    /// first scene on a worker while <see cref="WindowStart.Open"/> opens the window on the main thread, then
    /// <see cref="OpenWindow"/> there takes the window over (the first frame does, at the latest). Text is
    /// measured from the font file meanwhile; without one (<see cref="MeasuresTextWithoutWindow"/> false) a
    /// scene that lays out text waits for the window.
    /// </summary>
    public static DesktopHost WithoutWindow(DesktopOptions options) => new(options, new PacedClock(options.FallbackRefreshRate));

    /// <summary>Whether text can be measured before the window opens (a TrueType font file; the built-in font comes with the window).</summary>
    public bool MeasuresTextWithoutWindow => !_metrics.NeedsWindow;

    /// <summary>The game view's size in pixels (fixed at start, within the options' aspect bounds; the window may be any size).</summary>
    public int ViewWidth => _options.ViewSize.Width;

    public int ViewHeight => _options.ViewSize.Height;

    /// <summary>Where the game view sits in the window now.</summary>
    public Letterbox Letterbox { get; private set; }

    /// <summary>Frames per second the loop is paced at.</summary>
    public int RefreshRate => _pacedClock.Rate;

    /// <summary>Whether sound plays through a device.</summary>
    public bool AudioAvailable => _audio is { Available: true };

    /// <summary>Frames are shown in a window (from the first frame on, also for a host made <see cref="WithoutWindow"/>) until it closes.</summary>
    public override bool HasWindow => !_closed;

    /// <summary>
    /// Takes the window over (opening it, unless a program did with <see cref="WindowStart"/>), on the thread
    /// that runs the frames from now on: it gets its size, place and icon, then shows. Nothing once done.
    /// </summary>
    public void OpenWindow()
    {
        if (_open || _closed)
        {
            return;
        }
        // The engine's frames run on this thread from now on (the host may have been set up on another).
        EngineLoop.MoveToCurrentThread();
        // A program may have opened the window already (WindowStart), to set itself up meanwhile. It stays
        // hidden until it has its size and place, so it does not open elsewhere and jump; the program may
        // have placed and shown it too (WindowStart.Show), in which case it gets its icon now.
        WindowStart.Open(_options);
        if (WindowStart.TakeShown() is { } shown)
        {
            _placement = shown;
            WindowStart.SetIcon(_options);
        }
        else
        {
            _placement = WindowStart.Place(_options, icon: true);
        }
        _open = true;
        int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        _pacedClock.Rate = hz is >= 24 and <= 480 ? hz : _options.FallbackRefreshRate;
        Raylib.SetTargetFPS(0);
        Screen.FullScreen = _placement.Current.FullScreen;
        UpdateLetterbox();
        _input = new DesktopInput();

        _textures = new TextureCache();
        _renderer = new SceneRenderer(_textures, _fonts);
        EngineLoop.Draw = DrawFrame;
        ScreenCapture.Provider = CaptureJpeg;
        Vibration.Requested += _renderer.Shake;
        GraphicsInfo.Report();
        var textures = _textures;
        Figures.Provide("textures", () => (long)textures.Count);
        var area = _drawnArea;
        Figures.Provide("drawnAreaMedian", () => Math.Round(area.Median, 2));
    }

    protected override void PollWindow()
    {
        OpenWindow();
        if (Raylib.WindowShouldClose())
        {
            CloseRequested = true;
        }
        _input!.ReadKeys();
        KeepMinimumSize();
        UpdateLetterbox();
        _fonts.Refresh();

        if ((_input.Pressed & Keys.F11) != 0)
        {
            Raylib.ToggleBorderlessWindowed();
            Screen.FullScreen = !Screen.FullScreen;
            UpdateLetterbox();
        }
        if ((_input.Pressed & Keys.F12) != 0)
        {
            _f12Pending = true;
        }

        bool focused = Raylib.IsWindowFocused();
        _everFocused |= focused;
        bool paused = Raylib.IsWindowMinimized() || (_everFocused && !focused);
        if (paused != _paused)
        {
            _paused = paused;
            Log.Info(paused ? "The window went to the background" : "The window is in front again");
            _audio.Suspend(paused);
            EngineLoop.ApplicationPause(paused);
        }
        _placement!.Track(Screen.FullScreen);
    }

    protected override void FeedInput() => _input!.Feed(Letterbox, feedPointer: !Options.BotDrivesPointer);

    protected override void Present()
    {
        BeginIfNotDrawing();
        Rlgl.DrawRenderBatchActive();
        if (_f12Pending)
        {
            _f12Pending = false;
            var name = "screenshot-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
            var file = Path.Combine(_options.ScreenshotFolder, name);
            if (SavePng(file))
            {
                Log.Info("Screenshot saved: " + file);
            }
        }
        if (_drewFrame)
        {
            _drawnArea.Add(DrawBatch.FrameArea, (double)Raylib.GetScreenWidth() * Raylib.GetScreenHeight());
            _drewFrame = false;
        }
        Raylib.EndDrawing();
        _drawing = false;
        // The window's events were just polled: the raw pointer events up to now go with them.
        _input!.AfterPoll();
        _audio.Step();
    }

    /// <summary>Writes the whole window as drawn this frame to a PNG file (before the frame is shown).</summary>
    protected override bool SaveScreenshot(string path)
    {
        BeginIfNotDrawing();
        Rlgl.DrawRenderBatchActive();
        return SavePng(path);
    }

    private void BeginIfNotDrawing()
    {
        if (!_drawing)
        {
            // The frame's drawing phase did not run (or failed before it began): show the bars at least.
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            _drawing = true;
        }
    }

    /// <summary>
    /// The game view of the frame drawn so far (call after the drawing phase, before the frame is shown),
    /// straight-alpha RGBA rows from the top; null when nothing can be read.
    /// </summary>
    public ImageBuffer? CaptureView()
    {
        if (!_open)
        {
            return null;
        }
        Rlgl.DrawRenderBatchActive();
        return FrameCapture.ReadView(Letterbox);
    }

    /// <summary>Writes the whole window as it is drawn now to a PNG file.</summary>
    public bool SavePng(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            var ok = FrameCapture.SaveWindowPng(path);
            if (!ok)
            {
                Log.Error("Screenshot could not be written to " + path);
            }
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("Screenshot could not be written to " + path + ": " + e.Message);
            return false;
        }
    }

    /// <summary>The finished frame's game view as JPEG (the engine's screen capture).</summary>
    private byte[]? CaptureJpeg(int quality)
    {
        var view = CaptureView();
        return view is null ? null : FrameCapture.EncodeJpeg(view, quality);
    }

    private void DrawFrame()
    {
        Raylib.BeginDrawing();
        _drawing = true;
        _drewFrame = true;
        UpdateLetterbox();
        _renderer!.DrawFrame(Letterbox);
    }

    /// <summary>
    /// A window made smaller than the smallest that keeps the view readable grows back to it (a window
    /// manager holds the window's minimum size itself; without one, or when it is asked around, the
    /// window follows the request, and this undoes it).
    /// </summary>
    private void KeepMinimumSize()
    {
        if (Screen.FullScreen || Raylib.IsWindowMinimized())
        {
            return;
        }
        var min = Letterbox.MinimumWindow(ViewWidth, ViewHeight);
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w >= min.Width && h >= min.Height)
        {
            return;
        }
        Log.Info("The window was made " + w + "x" + h + "; it keeps its smallest size, " + Math.Max(w, min.Width) + "x" + Math.Max(h, min.Height));
        Raylib.SetWindowSize(Math.Max(w, min.Width), Math.Max(h, min.Height));
    }

    private void UpdateLetterbox()
    {
        int ww = Raylib.GetScreenWidth(), wh = Raylib.GetScreenHeight();
        var box = Letterbox.Fit(ww, wh, ViewWidth, ViewHeight);
        Letterbox = box;
        // The window around the view, in view pixels (y up), for what is laid out beside the view.
        Screen.SetWindowArea(new UIRect(-box.X / box.Scale, -(wh - box.Y - box.Height) / box.Scale, ww / box.Scale, wh / box.Scale));
    }

    protected override void CloseWindow()
    {
        if (_closed)
        {
            return;
        }
        _closed = true;
        if (!_open)
        {
            // Set up, never shown.
            if (ReferenceEquals(FontMetrics.Current, _metrics))
            {
                FontMetrics.UseBuiltIn();
            }
            _audio.Dispose();
            _fonts.Dispose();
            return;
        }
        if (EngineLoop.Draw == DrawFrame)
        {
            EngineLoop.Draw = null;
        }
        if (ScreenCapture.Provider == CaptureJpeg)
        {
            ScreenCapture.Provider = null;
        }
        Vibration.Requested -= _renderer!.Shake;
        FontMetrics.UseBuiltIn();
        if (_drawing)
        {
            Raylib.EndDrawing();
            _drawing = false;
        }
        if (_placement is not null)
        {
            // A resize or move in the last frames is still in the window's queue: read it, then store.
            Raylib.PollInputEvents();
            _placement.Track(Screen.FullScreen);
            _placement.Store();
        }
        _input?.Dispose();
        _audio.Dispose();
        _fonts?.Dispose();
        _textures?.Dispose();
        Raylib.CloseWindow();
        _open = false;
    }
}
