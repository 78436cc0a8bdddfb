using System.Globalization;
using Raylib_cs;
using Tintway.Engine;
using Color = Raylib_cs.Color;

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
/// window itself when it finds none), unless <see cref="Show"/> placed and showed it already.
/// </summary>
public static class WindowStart
{
    private static readonly object Gate = new();
    private static FontLibrary? _fonts;
    private static DesktopOptions? _fontsFor;
    private static DesktopOptions? _preparedFor;

    // The worker LoadLibrary started, until Open has waited for it.
    private static Loader? _loader;

    /// <summary>How long <see cref="Open"/> waits for the driver's loading before it opens the window all the same.</summary>
    private static readonly TimeSpan DriverWait = TimeSpan.FromSeconds(3);

    // The placement of the window Show showed, until its host takes it over.
    private static WindowPlacement? _shown;

    /// <summary>Whether the window is open.</summary>
    public static bool IsOpen => Raylib.IsWindowReady();

    /// <summary>
    /// Loads the drawing library and then the graphics driver on a worker (a program calls it first thing, so
    /// the window's thread finds both loaded when it gets there; <see cref="Open"/> waits for them). Of
    /// the drawing library nothing else is used there; the driver is loaded on an X connection of the
    /// worker's own (<see cref="X11.GraphicsDriver"/>), closed once the window is open. Then, while the window
    /// opens, the worker makes the window's code ready for its first frame (<see cref="CodeAhead"/>).
    /// </summary>
    public static void LoadLibrary()
    {
        lock (Gate)
        {
            if (_loader is not null)
            {
                return;
            }
            var loader = new Loader();
            loader.Thread.Start();
            _loader = loader;
        }
    }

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
        Loader? loader;
        lock (Gate)
        {
            loader = _loader;
            _loader = null;
        }
        // The window loads the driver the worker is loading: it waits rather than load it alongside. A worker
        // that has not loaded it in time keeps its connection (it may still use it).
        bool loaded = loader is not null && loader.Loaded.Wait(DriverWait);
        // Hidden until it is given its size and place (from the store), so it does not jump.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (loaded)
        {
            X11.GraphicsDriver.Release(loader!.Display);
        }
        lock (Gate)
        {
            // A later window (after this one closed) prepares again.
            _preparedFor = null;
        }
        _shown = null;
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (is there a display? DISPLAY=" + Environment.GetEnvironmentVariable("DISPLAY") + ")");
        }
    }

    /// <summary>
    /// Places and shows the open window ahead of its host, its first frame filled with <paramref name="background"/>
    /// (the first scene's backdrop colour, say). A program whose set-up still runs when the window is open
    /// calls it then, so the window appears at once rather than with the first scene's frame. The frame is
    /// only cleared: the first frame that draws anything also builds the driver's shaders, which is for the
    /// scene's frame to do. The window gets its size and place as the host would give them
    /// (<see cref="WindowPlacement"/>: the stored settings must be open); the host made with the same
    /// options takes it over as shown and gives it its icon. Main thread; nothing when the window is not
    /// open or shown already.
    /// </summary>
    public static void Show(DesktopOptions options, Tintway.Engine.Color background)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!Raylib.IsWindowReady() || _shown is not null || !Raylib.IsWindowHidden())
        {
            return;
        }
        var placement = Place(options, icon: false);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(Channel(background.R), Channel(background.G), Channel(background.B), (byte)255));
        Raylib.EndDrawing();
        StartFrameMs = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        _shown = placement;
    }

    /// <summary>Milliseconds from the start of the process to the end of the frame <see cref="Show"/> drew (-1 without one).</summary>
    public static double StartFrameMs { get; private set; } = -1;

    private static byte Channel(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    /// <summary>The placement of the window <see cref="Show"/> showed, once (null when it did not show it).</summary>
    internal static WindowPlacement? TakeShown()
    {
        var shown = _shown;
        _shown = null;
        return shown;
    }

    /// <summary>Gives the hidden window its size, place and (with <paramref name="icon"/>) icon, then shows it, in full screen when it was.</summary>
    internal static WindowPlacement Place(DesktopOptions options, bool icon)
    {
        var placement = WindowPlacement.Read(options.Width, options.Height, options.SizeGiven ? (options.Width, options.Height) : null, options.Fullscreen);
        Raylib.SetExitKey(KeyboardKey.Null);
        var view = options.ViewSize;
        var minimum = Letterbox.MinimumWindow(view.Width, view.Height);
        Raylib.SetWindowMinSize(minimum.Width, minimum.Height);
        if (icon)
        {
            SetIcon(options);
        }
        placement.ApplyTo(minimum);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (placement.Current.FullScreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
        return placement;
    }

    /// <summary>The sizes the window's icon is drawn at (a program may paint them ahead: they come from the recipe cache).</summary>
    public static int[] IconSizes => [32, 64, 128];

    /// <summary>The application's icon from its picture recipe, at the sizes window managers pick from.</summary>
    internal static unsafe void SetIcon(DesktopOptions options)
    {
        if (string.IsNullOrEmpty(options.IconSprite) || !SpriteRecipes.HasBuiltIn(options.IconSprite))
        {
            return;
        }
        var sizes = IconSizes;
        var images = new ImageBuffer[sizes.Length];
        for (int i = 0; i < sizes.Length; i++)
        {
            var recipe = SpriteRecipes.BuiltIn(options.IconSprite).Clone();
            recipe.Width = sizes[i];
            recipe.Height = 0;
            images[i] = SpriteRecipes.Render(recipe);
        }
        var handles = new System.Runtime.InteropServices.GCHandle[sizes.Length];
        var icons = stackalloc Raylib_cs.Image[sizes.Length];
        try
        {
            for (int i = 0; i < sizes.Length; i++)
            {
                handles[i] = System.Runtime.InteropServices.GCHandle.Alloc(images[i].Pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
                icons[i] = new Raylib_cs.Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = images[i].Width,
                    Height = images[i].Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // The window system copies the pictures.
            Raylib.SetWindowIcons(icons, sizes.Length);
        }
        finally
        {
            foreach (var h in handles)
            {
                if (h.IsAllocated)
                {
                    h.Free();
                }
            }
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

    private sealed class Loader
    {
        public Loader()
        {
            Thread = new Thread(Run) { IsBackground = true, Name = "Drawing library" };
        }

        public Thread Thread { get; }

        /// <summary>Set once the drawing library and the driver are loaded (or cannot be).</summary>
        public ManualResetEventSlim Loaded { get; } = new();

        /// <summary>The driver's connection, once <see cref="Loaded"/> is set.</summary>
        public IntPtr Display { get; private set; }

        private void Run()
        {
            try
            {
                _ = Raylib.IsWindowReady();
            }
            catch (DllNotFoundException)
            {
                // The window's opening reports the missing library, on its own thread (an exception here would end the process).
                Loaded.Set();
                return;
            }
            try
            {
                Display = X11.GraphicsDriver.Load(Environment.GetEnvironmentVariable("DISPLAY"));
            }
            finally
            {
                Loaded.Set();
            }
            try
            {
                var (methods, natives) = CodeAhead.Run();
                Log.Info("The window's code is ready ahead: " + methods.ToString(CultureInfo.InvariantCulture) + " methods, " + natives.ToString(CultureInfo.InvariantCulture) + " native calls");
            }
            catch (Exception e)
            {
                // Only a head start is lost; an exception here would end the process.
                Log.Warning("The window's code could not be made ready ahead (" + e.Message + ")");
            }
        }
    }
}
