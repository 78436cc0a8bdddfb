using Raylib_cs;

namespace Tintway.Desktop;

/// <summary>
/// Opens the window ahead of its host. Starting the window system and the graphics driver is the longest
/// step of a start, and it needs the main thread, so a program can call <see cref="Open"/> first and set
/// itself up on other threads meanwhile (a host made with <see cref="DesktopHost.WithoutWindow"/> on a
/// worker, its first scene loaded there); the glyphs of the text sizes the options name are rasterised on
/// workers at the same time. <see cref="Prepare"/> starts those glyphs before the window (a program that
/// sets up a host on a worker calls it first). The window opens hidden, at the options' size; the
/// <see cref="DesktopHost"/> made with the same options takes it over, places it where it was
/// (<see cref="WindowPlacement"/>, which needs the stored settings open) and shows it (a host opens the
/// window itself when it finds none).
/// </summary>
public static class WindowStart
{
    private static readonly object Gate = new();
    private static FontLibrary? _fonts;
    private static DesktopOptions? _fontsFor;
    private static DesktopOptions? _preparedFor;

    /// <summary>Whether the window is open.</summary>
    public static bool IsOpen => Raylib.IsWindowReady();

    /// <summary>
    /// Loads the drawing library on a worker (a program calls it first thing, so the window's thread finds it
    /// loaded when it gets there); nothing else of it is used there.
    /// </summary>
    public static void LoadLibrary() =>
        new Thread(static () => _ = Raylib.IsWindowReady()) { IsBackground = true, Name = "Drawing library" }.Start();

    /// <summary>
    /// What may start before the window: the drawing library's log routed to the engine's, and the glyphs of
    /// the options' text sizes on a worker (nothing when already prepared for these options).
    /// </summary>
    public static void Prepare(DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        lock (Gate)
        {
            if (ReferenceEquals(_preparedFor, options))
            {
                return;
            }
            // The drawing library's lines go to the log from the start (the glyph workers call it too).
            RaylibLog.Install();
            // Rasterising glyphs needs no window: it runs while the window opens.
            _fonts?.Dispose();
            _fonts = StartFonts(options);
            _fontsFor = options;
            _preparedFor = options;
        }
    }

    /// <summary>Opens the window described by <paramref name="options"/> (nothing when one is open already).</summary>
    /// <exception cref="InvalidOperationException">No window can be opened (no display).</exception>
    public static void Open(DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (Raylib.IsWindowReady())
        {
            return;
        }
        Prepare(options);
        // Hidden until the host has given it its size, place and icon (from the store), so it does not jump.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        lock (Gate)
        {
            // A later window (after this one closed) prepares again.
            _preparedFor = null;
        }
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (is there a display? DISPLAY=" + Environment.GetEnvironmentVariable("DISPLAY") + ")");
        }
    }

    /// <summary>The font library started for these options (by <see cref="Prepare"/>), or a new one; the caller owns it. Any thread.</summary>
    internal static FontLibrary TakeFonts(DesktopOptions options)
    {
        FontLibrary? fonts;
        bool same;
        lock (Gate)
        {
            fonts = _fonts;
            same = ReferenceEquals(_fontsFor, options);
            _fonts = null;
            _fontsFor = null;
        }
        if (fonts is not null && same)
        {
            return fonts;
        }
        fonts?.Dispose();
        return StartFonts(options);
    }

    private static FontLibrary StartFonts(DesktopOptions options)
    {
        var fonts = new FontLibrary(options.FontFile);
        fonts.Prebuild(() => options.TextSizes?.Invoke() ?? [], options.TextCharacters);
        return fonts;
    }
}
