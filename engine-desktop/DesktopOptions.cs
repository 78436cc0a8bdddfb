using Tintway.Engine;

namespace Tintway.Desktop;

/// <summary>How the desktop window starts (the game view's size is <see cref="HostOptions.Width"/> by <see cref="HostOptions.Height"/>, and the window's first size).</summary>
public sealed class DesktopOptions : HostOptions
{
    public string Title { get; set; } = "Tintway";

    public bool Fullscreen { get; set; }

    /// <summary>Use no sound device (the game runs silent).</summary>
    public bool NoAudio { get; set; }

    /// <summary>A TrueType font file; null searches the system.</summary>
    public string? FontFile { get; set; }

    /// <summary>
    /// The text sizes the layout draws, in window pixels, asked on a worker as the window opens so their
    /// glyphs are ready for the first frames (other sizes are made when first drawn).
    /// </summary>
    public Func<IEnumerable<float>>? TextSizes { get; set; }

    /// <summary>
    /// Texts whose characters the glyph atlases should hold from the start (the localisation tables: a
    /// language's letters then need no atlas made again), asked on a worker as the window opens.
    /// </summary>
    public Func<IEnumerable<string>>? TextCharacters { get; set; }

    /// <summary>Where F12 writes screenshots.</summary>
    public string ScreenshotFolder { get; set; } = ".";

    /// <summary>Frames per second when the display gives none (no vertical sync).</summary>
    public int FallbackRefreshRate { get; set; } = 60;
}
