namespace Tintway.App;

/// <summary>What the command line asked for.</summary>
public sealed class AppOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>The persistent data folder; null uses the platform default.</summary>
    public string? DataDirectory { get; set; }

    /// <summary>Seed of the engine's random numbers; null picks one from the clock.</summary>
    public int? Seed { get; set; }

    public int Width { get; set; } = DefaultWidth;

    public int Height { get; set; } = DefaultHeight;

    /// <summary>Whether --size was given (it wins over the window size kept from last time).</summary>
    public bool SizeGiven { get; set; }

    public bool Fullscreen { get; set; }

    public bool NoAudio { get; set; }

    /// <summary>"demo" or "none".</summary>
    public string Ads { get; set; } = "demo";

    public bool Headless { get; set; }

    /// <summary>Frames to run before quitting; null runs until the window closes.</summary>
    public int? Frames { get; set; }

    public bool Autoplay { get; set; }

    /// <summary>A PNG written from the last frame drawn.</summary>
    public string? ScreenshotFile { get; set; }

    public bool Report { get; set; }

    /// <summary>A TrueType font file for text; null searches the system.</summary>
    public string? FontFile { get; set; }

    public bool ShowHelp { get; set; }

    public bool ShowVersion { get; set; }

    /// <summary>A PNG file to write the application's icon to (for a desktop entry), then exit.</summary>
    public string? WriteIconFile { get; set; }

    /// <summary>A file that gets every run of this session (--record), or null.</summary>
    public string? RecordFile { get; set; }

    /// <summary>A replay to play (--replay), or null.</summary>
    public string? ReplayFile { get; set; }

    /// <summary>Whether the data folder cannot be written this session (found at start, not a command-line option): the record is read, nothing is saved.</summary>
    public bool DataFolderReadOnly { get; set; }
}
