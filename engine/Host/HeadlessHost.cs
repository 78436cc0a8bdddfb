using System.Numerics;

namespace Tintway.Engine;

/// <summary>
/// The host without a window or sound card: the same loop as the desktop host, on a fast clock whose
/// frames all stand for the same time, with the pointer and keys given by a script. Creating one resets
/// the world; tests, the bot, benchmarks and <c>--headless</c> use it.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    private readonly FixedClock _fixedClock;
    private bool _down;
    private Vector2 _pointer;
    private Keys _held;
    private float _axis;
    // Held keys and the axis are fed once a script sets them (a test may feed Input itself otherwise).
    private bool _keysScripted;

    /// <summary>A host on a fixed clock of 1/60 s a frame, its game view <see cref="ScreenWidth"/> × <see cref="ScreenHeight"/>.</summary>
    /// <param name="dataDirectory">The persistent data folder; null uses a fresh temporary folder.</param>
    /// <param name="seed">Seed of the engine's random numbers.</param>
    /// <param name="assetsDirectory">The assets folder; null keeps the current one.</param>
    /// <param name="openSettings">Whether to open the stored settings database in the data folder.</param>
    public HeadlessHost(string? dataDirectory = null, int seed = 1, string? assetsDirectory = null, bool openSettings = true)
        : this(new GameHostOptions
        {
            DataDirectory = dataDirectory,
            Seed = seed,
            AssetsDirectory = assetsDirectory,
            OpenSettings = openSettings,
            Width = ScreenWidth,
            Height = ScreenHeight,
        })
    {
    }

    /// <summary>A host of <paramref name="options"/> on a fixed clock of 1/60 s a frame.</summary>
    public HeadlessHost(GameHostOptions options)
        : this(options, new FixedClock())
    {
    }

    private HeadlessHost(GameHostOptions options, FixedClock clock)
        : base(options, clock)
    {
        _fixedClock = clock;
    }

    /// <summary>The game view's size in pixels for hosts made with the short constructor (portrait by default).</summary>
    public static int ScreenWidth { get; set; } = 540;

    /// <summary>The game view's height in pixels for hosts made with the short constructor.</summary>
    public static int ScreenHeight { get; set; } = 960;

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameSeconds"/> each (on the fixed clock; another clock keeps its own time).</summary>
    public void Step(int frames = 1, float frameSeconds = 1f / 60f)
    {
        _fixedClock.FrameSeconds = frameSeconds;
        for (int i = 0; i < frames; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Steps frames until the condition holds or <paramref name="maxFrames"/> have passed; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000, float frameSeconds = 1f / 60f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Step(1, frameSeconds);
        }
        return condition();
    }

    /// <summary>Presses the pointer at a screen position (pixels, origin bottom-left); seen on the next frame.</summary>
    public void PointerDown(Vector2 screen)
    {
        _down = true;
        _pointer = screen;
    }

    /// <summary>Moves the pointer to a screen position (pixels, origin bottom-left); seen on the next frame.</summary>
    public void PointerMove(Vector2 screen) => _pointer = screen;

    /// <summary>Releases the pointer; seen on the next frame.</summary>
    public void PointerUp()
    {
        _down = false;
    }

    /// <summary>Presses and releases at a screen position over two frames.</summary>
    public void Tap(Vector2 screen)
    {
        PointerDown(screen);
        Step();
        PointerUp();
        Step();
    }

    /// <summary>Turns the mouse wheel by <paramref name="notches"/> with the pointer at a screen position; seen on the next frame.</summary>
    public void Wheel(Vector2 screen, float notches)
    {
        _pointer = screen;
        Input.FeedWheel(notches);
    }

    /// <summary>A key press seen on the next frame.</summary>
    public void PressKey(Keys key) => Input.FeedKey(key);

    /// <summary>Holds keys down from the next frame on (the first frame sees them pressed) until <see cref="ReleaseKeys"/>.</summary>
    public void HoldKeys(Keys keys)
    {
        _held |= keys;
        _keysScripted = true;
    }

    /// <summary>Releases held keys from the next frame on.</summary>
    public void ReleaseKeys(Keys keys)
    {
        _held &= ~keys;
        _keysScripted = true;
    }

    /// <summary>The gamepad's steering axis from the next frame on (-1 left .. 1 right).</summary>
    public void SetAxis(float axis)
    {
        _axis = axis;
        _keysScripted = true;
    }

    protected override void FeedInput()
    {
        if (_keysScripted)
        {
            Input.FeedKeys(_held, Keys.None);
            Input.FeedAxis(_axis);
        }
        if (!Options.BotDrivesPointer)
        {
            Input.Feed(_down, _pointer);
        }
    }
}
