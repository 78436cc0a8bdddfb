using Tintway.Engine;

namespace Tintway.Desktop;

/// <summary>How the desktop window starts (its first size is <see cref="GameHostOptions.Width"/> by <see cref="GameHostOptions.Height"/>; the game view is <see cref="GameHostOptions.ViewSize"/>).</summary>
public sealed class DesktopOptions : GameHostOptions
{
    public string Title { get; set; } = "Tintway";

    /// <summary>Start in full screen (the command line's --fullscreen; else the stored placement decides).</summary>
    public bool Fullscreen { get; set; }

    /// <summary>The window's size was given (the command line's --size): it wins over the stored size.</summary>
    public bool SizeGiven { get; set; }

    /// <summary>The picture recipe of the window's icon (none: the system's default).</summary>
    public string? IconSprite { get; set; }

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
