using Tintway.Engine;

namespace Tintway.Desktop;

/// <summary>How the desktop window starts (its first size is <see cref="HostOptions.Width"/> by <see cref="HostOptions.Height"/>; the game view is <see cref="HostOptions.ViewSize"/>).</summary>
public sealed class DesktopOptions : HostOptions
{
    public string Title { get; set; } = "Tintway";

    public bool Fullscreen { get; set; }

    /// <summary>Use no sound device (the game runs silent).</summary>
    public bool NoAudio { get; set; }

    /// <summary>A TrueType font file; null searches the system.</summary>
    public string? FontFile { get; set; }

    /// <summary>Where F12 writes screenshots.</summary>
    public string ScreenshotFolder { get; set; } = ".";

    /// <summary>Frames per second when the display gives none (no vertical sync).</summary>
    public int FallbackRefreshRate { get; set; } = 60;
}
