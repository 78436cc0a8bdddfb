using System.Runtime;
using Tintway.Engine;

namespace Tintway.App;

/// <summary>
/// The runtime's multi-core JIT for a windowed start: what the last start compiled on first use (the generic
/// code ReadyToRun cannot carry, the stubs of the calls into native libraries) is compiled on another core
/// from the beginning of this start, while the window opens, so the first scene and frames find it ready.
/// Each windowed start writes the profile anew to the user's cache folder (<see cref="Folder"/>); without one
/// (the first start, or a cache that cannot be written) the code compiles on first use as before.
/// </summary>
internal static class JitProfile
{
    public const string FileName = "window.jitprofile";

    /// <summary>$XDG_CACHE_HOME/tintway, else ~/.cache/tintway (on Windows the local application data); throws without a home folder.</summary>
    public static string Folder() => AppInfo.DefaultCachePath();

    /// <summary>Starts the background compilation of the last profile and the recording of this start's (nothing when the cache folder cannot be made).</summary>
    public static void Start()
    {
        try
        {
            var folder = Folder();
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            // Only a head start is lost (also without a home folder for the cache).
        }
    }
}
