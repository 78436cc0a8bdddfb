namespace Tintway.Engine;

/// <summary>How a host sets the engine up: the game view, the seed, the folders and the stored settings.</summary>
public class HostOptions
{
    /// <summary>The game view's size in pixels (portrait by default).</summary>
    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    /// <summary>Seed of the engine's random numbers.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>The persistent data folder; null uses a fresh temporary folder that the host deletes when disposed.</summary>
    public string? DataDirectory { get; set; }

    /// <summary>The assets folder; null keeps the current one.</summary>
    public string? AssetsDirectory { get; set; }

    /// <summary>Whether to open the stored settings database in the data folder.</summary>
    public bool OpenSettings { get; set; } = true;

    /// <summary>The pointer is driven by a bot inside the game (--autoplay): the host feeds none.</summary>
    public bool PointerFromGame { get; set; }

    /// <summary>Whether the host keeps every log entry for <see cref="GameHost.LogEntries"/> (tests read them).</summary>
    public bool KeepLog { get; set; } = true;
}
