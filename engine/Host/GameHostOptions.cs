namespace Tintway.Engine;

/// <summary>How a host sets the engine up: the game view, the seed, the folders and the stored settings.</summary>
public class GameHostOptions
{
    /// <summary>The game view's size in pixels (portrait by default).</summary>
    public int Width { get; set; } = 540;

    /// <summary>The game view's height in pixels.</summary>
    public int Height { get; set; } = 960;

    /// <summary>
    /// The narrowest game view (width ÷ height) the host shows; 0 sets no bound. A taller window holds a
    /// view of this aspect across its width, centred, with the backdrop above and below it.
    /// </summary>
    public float MinViewAspect { get; set; }

    /// <summary>
    /// The widest game view (width ÷ height) the host shows; 0 sets no bound. A wider window holds a view of
    /// this aspect over its height, centred, with the backdrop beside it.
    /// </summary>
    public float MaxViewAspect { get; set; }

    /// <summary>
    /// The game view's size in pixels: <see cref="Width"/> × <see cref="Height"/> when its aspect lies within
    /// the bounds, else the largest rectangle of the nearest bound's aspect that fits in it.
    /// </summary>
    public (int Width, int Height) ViewSize
    {
        get
        {
            int w = Math.Max(1, Width), h = Math.Max(1, Height);
            float aspect = (float)w / h;
            if (MaxViewAspect > 0f && aspect > MaxViewAspect)
            {
                return (Math.Max(1, (int)MathF.Round(h * MaxViewAspect)), h);
            }
            if (MinViewAspect > 0f && aspect < MinViewAspect)
            {
                return (w, Math.Max(1, (int)MathF.Round(w / MinViewAspect)));
            }
            return (w, h);
        }
    }

    /// <summary>Seed of the engine's random numbers.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>The persistent data folder; null uses a fresh temporary folder that the host deletes when disposed.</summary>
    public string? DataDirectory { get; set; }

    /// <summary>The assets folder; null keeps the current one.</summary>
    public string? AssetsDirectory { get; set; }

    /// <summary>Whether to open the stored settings database in the data folder.</summary>
    public bool OpenSettings { get; set; } = true;

    /// <summary>The pointer is driven by a bot inside the game (--autoplay): the host feeds none.</summary>
    public bool BotDrivesPointer { get; set; }

    /// <summary>Whether the host keeps every log entry for <see cref="GameHost.LogEntries"/> (tests read them).</summary>
    public bool KeepLog { get; set; } = true;
}
