using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tintway.Engine;

namespace Tintway.Desktop;

/// <summary>
/// The host with a desktop window: the engine's one loop (<see cref="GameHost"/>) in a portrait, resizable
/// Raylib window, paced at the display's rate. It feeds the pointer and keys, draws the frame in the
/// engine's drawing phase, letterboxes the game view, and turns a lost focus into an application pause.
/// The window opens when the host is made.
/// </summary>
public sealed class DesktopHost : GameHost
{
    private static readonly (KeyboardKey Key, Keys Flag)[] KeyMap =
    {
        (KeyboardKey.Escape, Keys.Escape), (KeyboardKey.Enter, Keys.Return), (KeyboardKey.KpEnter, Keys.Return),
        (KeyboardKey.Space, Keys.Space), (KeyboardKey.Tab, Keys.Tab), (KeyboardKey.LeftShift, Keys.Shift),
        (KeyboardKey.RightShift, Keys.Shift), (KeyboardKey.Left, Keys.Left), (KeyboardKey.Right, Keys.Right),
        (KeyboardKey.Up, Keys.Up), (KeyboardKey.Down, Keys.Down), (KeyboardKey.A, Keys.A), (KeyboardKey.D, Keys.D),
        (KeyboardKey.W, Keys.W), (KeyboardKey.S, Keys.S), (KeyboardKey.F11, Keys.F11), (KeyboardKey.F12, Keys.F12),
        (KeyboardKey.One, Keys.Digit1), (KeyboardKey.Two, Keys.Digit2), (KeyboardKey.Four, Keys.Digit4),
    };

    private readonly DesktopOptions _options;
    private readonly PacedClock _pacedClock;
    private bool _releaseNext;
    private TextureCache? _textures;
    private FontLibrary? _fonts;
    private SceneRenderer? _renderer;
    private DesktopAudio? _audio;
    private bool _open;
    private bool _drawing;
    private bool _everFocused;
    private bool _paused;
    private bool _f12Pending;

    public DesktopHost(DesktopOptions options)
        : this(options, new PacedClock(options.FallbackRefreshRate))
    {
    }

    private DesktopHost(DesktopOptions options, PacedClock clock)
        : base(options, clock)
    {
        _options = options;
        _pacedClock = clock;
        Open();
    }

    /// <summary>The game view's size in pixels (fixed at start, within the options' aspect bounds; the window may be any size).</summary>
    public int ViewWidth => _options.ViewSize.Width;

    public int ViewHeight => _options.ViewSize.Height;

    /// <summary>Where the game view sits in the window now.</summary>
    public Letterbox Letterbox { get; private set; }

    /// <summary>Frames per second the loop is paced at.</summary>
    public int RefreshRate => _pacedClock.Rate;

    /// <summary>Whether sound plays through a device.</summary>
    public bool AudioAvailable => _audio is { Available: true };

    public override bool HasWindow => _open;

    private void Open()
    {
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
        _pacedClock.Rate = hz is >= 24 and <= 480 ? hz : _options.FallbackRefreshRate;
        Raylib.SetTargetFPS(0);
        if (_options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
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
    }

    protected override void PollWindow()
    {
        if (Raylib.WindowShouldClose())
        {
            CloseRequested = true;
        }
        UpdateLetterbox();
        _fonts!.Refresh();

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

    protected override void FeedInput()
    {
        Keys held = Keys.None, pressed = Keys.None;
        foreach (var (key, flag) in KeyMap)
        {
            if (Raylib.IsKeyDown(key))
            {
                held |= flag;
            }
            if (Raylib.IsKeyPressed(key))
            {
                pressed |= flag;
            }
        }
        Input.FeedKeys(held, pressed);
        Input.FeedWheel(Raylib.GetMouseWheelMove());

        if (Options.PointerFromGame)
        {
            // The bot feeds the pointer itself.
            return;
        }
        bool down;
        Vector2 pos;
        if (Raylib.GetTouchPointCount() > 0)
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
        Input.Feed(down, Letterbox.WindowToView(pos));
    }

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
        Raylib.EndDrawing();
        _drawing = false;
        _audio?.Step();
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
        UpdateLetterbox();
        _renderer!.DrawFrame(Letterbox);
    }

    private void UpdateLetterbox()
    {
        Letterbox = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), ViewWidth, ViewHeight);
    }

    protected override void CloseWindow()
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
