namespace Tintway;

/// <summary>How the app was started, as far as the game cares (set by the app before the first scene loads).</summary>
public sealed class GameOptions
{
    /// <summary>The options of this process.</summary>
    public static GameOptions Current { get; set; } = new();

    /// <summary>The scene the app loads first.</summary>
    public const string FirstScene = "Boot";

    /// <summary>A bot plays real runs through the real menus (tests and benchmarks).</summary>
    public bool Autoplay;

    /// <summary>"demo" (house advertisements) or "none".</summary>
    public string Ads = "demo";

    /// <summary>No sound device is used.</summary>
    public bool NoAudio;

    /// <summary>No window: frames are stepped as fast as possible.</summary>
    public bool Headless;
}
