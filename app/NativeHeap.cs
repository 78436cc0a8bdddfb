using System.Runtime.InteropServices;

namespace Tintway.App;

/// <summary>
/// The C library's heap, tuned for a game that sets itself up on many threads at once and then runs steadily:
/// at most two arenas (each thread that allocates would otherwise get one of its own, and what the
/// start-up's workers free stays with their arenas), and large blocks (from 128 KiB: glyph atlases, pictures
/// on their way to the graphics driver) always mapped on their own, so freeing one gives it back at once
/// (the C library would otherwise raise that threshold as such blocks are freed, and keep the next ones in
/// its heap). On the GNU C library only; elsewhere nothing is changed.
/// </summary>
internal static class NativeHeap
{
    private const int MTrimThreshold = -1;
    private const int MMmapThreshold = -3;
    private const int MArenaMax = -8;

    public const int Arenas = 2;
    public const int LargeBlock = 128 * 1024;

    /// <summary>Applies the settings (first thing in Main, before the workers start); false where there is no such C library.</summary>
    public static bool Tune()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        try
        {
            // Setting either threshold also stops the library from moving both as blocks come and go.
            return mallopt(MArenaMax, Arenas) == 1 & mallopt(MMmapThreshold, LargeBlock) == 1 & mallopt(MTrimThreshold, 2 * LargeBlock) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl): its own heap stays as it is.
            return false;
        }
    }

    [DllImport("libc.so.6")]
    private static extern int mallopt(int param, int value);
}
