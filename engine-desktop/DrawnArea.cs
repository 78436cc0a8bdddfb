namespace Tintway.Desktop;

/// <summary>
/// The area each shown frame drew, as a multiple of the window's area (1: every pixel once; overlapping
/// quads count each time, so 2.3 means the rasteriser filled 2.3 windows' worth of pixels). Kept as a
/// histogram in hundredths, so recording a frame allocates nothing; <see cref="Median"/> is exact to a hundredth.
/// </summary>
internal sealed class DrawnArea
{
    private const int Steps = 100;
    private const int MaxWindows = 64;
    private readonly int[] _bins = new int[Steps * MaxWindows + 1];

    /// <summary>Frames recorded.</summary>
    public int Frames { get; private set; }

    /// <summary>Records one frame: <paramref name="pixels"/> drawn on a window of <paramref name="windowPixels"/>.</summary>
    public void Add(double pixels, double windowPixels)
    {
        if (windowPixels <= 0)
        {
            return;
        }
        int bin = (int)Math.Round(pixels / windowPixels * Steps);
        _bins[Math.Clamp(bin, 0, _bins.Length - 1)]++;
        Frames++;
    }

    /// <summary>The median frame's area in windows (0 before any frame).</summary>
    public double Median
    {
        get
        {
            if (Frames == 0)
            {
                return 0;
            }
            // The lower of the two middle frames when their number is even.
            int rank = (Frames - 1) / 2, seen = 0;
            for (int i = 0; i < _bins.Length; i++)
            {
                seen += _bins[i];
                if (seen > rank)
                {
                    return (double)i / Steps;
                }
            }
            return MaxWindows;
        }
    }
}
