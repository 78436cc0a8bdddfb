using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tintway.Engine;

namespace Tintway.Desktop;

/// <summary>
/// The desktop window: opens it (portrait, resizable), feeds the engine's pointer and keys, draws the
/// frame in the engine's drawing phase, letterboxes the game view, paces frames at the display rate,
/// and turns a lost focus into an application pause. The caller runs the loop:
/// <code>
/// while (!host.CloseRequested) { host.PollInput(); EngineLoop.Step(host.NextFrameSeconds()); host.Present(); host.WaitForNextFrame(); }
/// </code>
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly DesktopOptions _options;
    private bool _releaseNext;
    private readonly Stopwatch _clock = new();
    private TextureCache? _textures;
    private FontLibrary? _fonts;
    private SceneRenderer? _renderer;
    private DesktopAudio? _audio;
    private bool _open;
    private bool _drawing;
    private bool _everFocused;
    private bool _paused;
    private double _lastFrameStart = -1;
    private double _nextDeadline;
    private string? _pendingScreenshot;
    private bool _f12Pending;

    public DesktopHost(DesktopOptions options)
    {
        _options = options;
    }

    /// <summary>The game view's size in pixels (fixed at start; the window may be any size).</summary>
    public int ViewWidth => _options.Width;

    public int ViewHeight => _options.Height;

    /// <summary>Where the game view sits in the window now.</summary>
    public Letterbox Letterbox { get; private set; }

    /// <summary>Frames per second the loop is paced at.</summary>
    public int RefreshRate { get; private set; } = 60;

    /// <summary>Whether the window's close button was pressed (or the host was asked to quit).</summary>
    public bool CloseRequested { get; private set; }

    /// <summary>Whether sound plays through a device.</summary>
    public bool AudioAvailable => _audio is { Available: true };

    /// <summary>Opens the window, the sound device (when there is one) and the font.</summary>
    public void Open()
    {
        if (_open)
        {
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (is there a display? DISPLAY=" + Environment.GetEnvironmentVariable("DISPLAY") + ")");
        }
        _open = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(Math.Max(64, _options.Width / 4), Math.Max(64, _options.Height / 4));
        int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        RefreshRate = hz is >= 24 and <= 480 ? hz : _options.FallbackRefreshRate;
        Raylib.SetTargetFPS(0);
        if (_options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
        Screen.SetSize(_options.Width, _options.Height);
        UpdateLetterbox();

        _textures = new TextureCache();
        _fonts = new FontLibrary(_options.FontFile);
        _renderer = new SceneRenderer(_textures, _fonts);
        _audio = new DesktopAudio(_options.NoAudio);
        EngineLoop.Draw = DrawFrame;
        ScreenCapture.Provider = CaptureJpeg;
        Vibration.Requested += _renderer.Shake;
        FontMetrics.Current = new TrueTypeMetrics(_fonts);
        Screen.FullScreen = _options.Fullscreen;
        GraphicsInfo.Report();
        var textures = _textures;
        Figures.Provide("textures", () => (long)textures.Count);
        _clock.Start();
    }

    /// <summary>Reads the window's input and state and hands them to the engine (before <see cref="EngineLoop.Step"/>).</summary>
    public void PollInput()
    {
        if (Raylib.WindowShouldClose())
        {
            CloseRequested = true;
        }
        UpdateLetterbox();
        _fonts!.Refresh();

        bool down = false;
        Vector2 pos = default;
        if (_options.PointerFromGame)
        {
            // The bot feeds the pointer itself.
        }
        else if (Raylib.GetTouchPointCount() > 0)
        {
            down = true;
            pos = Raylib.GetTouchPosition(0);
        }
        else
        {
            down = Raylib.IsMouseButtonDown(MouseButton.Left);
            pos = Raylib.GetMousePosition();
            if (_releaseNext)
            {
                // The second half of a click shorter than a frame.
                down = false;
                _releaseNext = false;
            }
            else if (!down && Raylib.IsMouseButtonPressed(MouseButton.Left))
            {
                // Pressed and released between two polls: the engine sees the press now and the release next frame.
                down = true;
                _releaseNext = true;
            }
        }
        if (!_options.PointerFromGame)
        {
            Input.Feed(down, Letterbox.WindowToView(pos));
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            Input.FeedKey("Escape");
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
            Screen.FullScreen = !Screen.FullScreen;
            UpdateLetterbox();
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F12))
        {
            _f12Pending = true;
        }

        bool focused = Raylib.IsWindowFocused();
        _everFocused |= focused;
        bool paused = Raylib.IsWindowMinimized() || (_everFocused && !focused);
        if (paused != _paused)
        {
            _paused = paused;
            EngineLoop.ApplicationPause(paused);
        }
    }

    /// <summary>Seconds since the last frame began (1/rate for the first frame).</summary>
    public float NextFrameSeconds()
    {
        double now = _clock.Elapsed.TotalSeconds;
        double dt = _lastFrameStart < 0 ? 1.0 / RefreshRate : now - _lastFrameStart;
        _lastFrameStart = now;
        return (float)dt;
    }

    /// <summary>Writes a PNG of the window when the current frame is presented.</summary>
    public void ScreenshotAtPresent(string path) => _pendingScreenshot = path;

    /// <summary>Shows the drawn frame (takes the screenshots asked for first).</summary>
    public void Present()
    {
        if (!_drawing)
        {
            // The frame's drawing phase did not run (or failed before it began): show the bars at least.
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            _drawing = true;
        }
        Rlgl.DrawRenderBatchActive();
        if (_pendingScreenshot is { } path)
        {
            _pendingScreenshot = null;
            SavePng(path);
        }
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
        Raylib.EndDrawing();
        _drawing = false;
        _audio?.Step();
    }

    /// <summary>Sleeps until the next frame is due at the display rate (vertical sync may already have waited).</summary>
    public void WaitForNextFrame()
    {
        double period = 1.0 / RefreshRate;
        double now = _clock.Elapsed.TotalSeconds;
        if (_nextDeadline <= 0 || now - _nextDeadline > period)
        {
            // First frame, or far behind: pace from now instead of rushing to catch up.
            _nextDeadline = now + period;
            return;
        }
        double wait = _nextDeadline - now;
        if (wait > 0.002)
        {
            Thread.Sleep(TimeSpan.FromSeconds(wait - 0.001));
        }
        while (_clock.Elapsed.TotalSeconds < _nextDeadline)
        {
            Thread.SpinWait(64);
        }
        _nextDeadline += period;
    }

    /// <summary>Asks the loop to end (like closing the window).</summary>
    public void RequestClose() => CloseRequested = true;

    /// <summary>
    /// The game view of the frame drawn so far (call after the drawing phase, before <see cref="Present"/>),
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
        UpdateLetterbox();
        _renderer!.DrawFrame(Letterbox);
    }

    private void UpdateLetterbox()
    {
        Letterbox = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _options.Width, _options.Height);
    }

    public void Dispose()
    {
        if (!_open)
        {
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
        _audio?.Dispose();
        _fonts?.Dispose();
        _textures?.Dispose();
        Raylib.CloseWindow();
        _open = false;
    }
}
