namespace Tintway.Desktop;

/// <summary>How the desktop window starts.</summary>
public sealed class DesktopOptions
{
    public string Title { get; set; } = "Tintway";

    /// <summary>The game view's size in pixels (and the window's first size).</summary>
    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    public bool Fullscreen { get; set; }

    /// <summary>Use no sound device (the game runs silent).</summary>
    public bool NoAudio { get; set; }

    /// <summary>A TrueType font file; null searches the system.</summary>
    public string? FontFile { get; set; }

    /// <summary>Where F12 writes screenshots.</summary>
    public string ScreenshotFolder { get; set; } = ".";

    /// <summary>Frames per second when the display gives none (no vertical sync).</summary>
    public int FallbackRefreshRate { get; set; } = 60;

    /// <summary>The pointer is driven by a bot inside the game (--autoplay): the mouse is not fed to the engine.</summary>
    public bool PointerFromGame { get; set; }
}
