using System.Runtime;
using Tintway.Engine;

namespace Tintway.App;

/// <summary>
/// The runtime's multi-core JIT: what the last start compiled on first use (the generic code ReadyToRun
/// cannot carry, the stubs of the calls into native libraries; in a build without ReadyToRun, all the code
/// a start runs) is compiled on another core from the beginning of this start, while the window opens, so
/// the first scene, frames and run find it ready. Each start writes the profile anew to the user's cache
/// folder (<see cref="Folder"/>), one for windowed starts and one for headless ones. The very first start
/// finds there the profile the build recorded (<see cref="ShippedName"/> beside the program: a headless run
/// of the same build, see the project file), so it starts as a later one does; without either (a cache that
/// cannot be written, a build that could not record one) the code compiles on first use.
/// </summary>
internal static class JitProfile
{
    public const string FileName = "window.jitprofile";

    /// <summary>The profile of headless starts.</summary>
    public const string HeadlessFileName = "headless.jitprofile";

    /// <summary>The profile the build recorded, beside the program.</summary>
    public const string ShippedName = "tintway.jitprofile";

    /// <summary>Set to a file name, a run records its profile there (the build's recording run).</summary>
    public const string RecordVariable = "TINTWAY_RECORD_JIT_PROFILE";

    /// <summary>$XDG_CACHE_HOME/tintway, else ~/.cache/tintway (on Windows the local application data); throws without a home folder.</summary>
    public static string Folder() => AppInfo.DefaultCachePath();

    /// <summary>
    /// Starts the background compilation of the last profile of that name (<see cref="FileName"/> or
    /// <see cref="HeadlessFileName"/>) and the recording of this start's (nothing when the cache folder cannot be made).
    /// </summary>
    public static void Start(string fileName)
    {
        try
        {
            var folder = Folder();
            Directory.CreateDirectory(folder);
            Seed(folder, Path.Combine(AppContext.BaseDirectory, ShippedName), fileName);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(fileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            // Only a head start is lost (also without a home folder for the cache).
        }
    }

    /// <summary>
    /// Puts the shipped profile in the cache folder when that has none yet (a first start); true when it did.
    /// A profile of the user's own starts is never replaced.
    /// </summary>
    internal static bool Seed(string folder, string shipped, string fileName)
    {
        var own = Path.Combine(folder, fileName);
        if (File.Exists(own) || !File.Exists(shipped))
        {
            return false;
        }
        try
        {
            File.Copy(shipped, own, overwrite: false);
            return true;
        }
        catch (IOException)
        {
            // Another start seeded it meanwhile, or the disk is full: the start goes on without.
            return false;
        }
    }

    /// <summary>
    /// When <see cref="RecordVariable"/> names a file, this run records what it compiles there (written as the
    /// process ends); true when it does.
    /// </summary>
    public static bool RecordIfAsked()
    {
        var file = Environment.GetEnvironmentVariable(RecordVariable);
        if (string.IsNullOrEmpty(file))
        {
            return false;
        }
        var full = Path.GetFullPath(file);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.Delete(full);
        ProfileOptimization.SetProfileRoot(Path.GetDirectoryName(full)!);
        ProfileOptimization.StartProfile(Path.GetFileName(full));
        return true;
    }
}
