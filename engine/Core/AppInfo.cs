using System.Reflection;

namespace Tintway.Engine;

/// <summary>What the application is and where it keeps its data.</summary>
public static class AppInfo
{
    private static string? _dataPath;

    /// <summary>Reverse-domain identifier of the application.</summary>
    public static string Identifier { get; set; } = "com.kelvane.tintway";

    /// <summary>The application's name as shown to users.</summary>
    public static string ProductName { get; set; } = "Tintway";

    /// <summary>The maker's name.</summary>
    public static string CompanyName { get; set; } = "Kelvane";

    /// <summary>The version of the entry assembly ("1.0.0").</summary>
    public static string Version { get; set; } =
        (Assembly.GetEntryAssembly()?.GetName().Version is { } v ? v.Major + "." + v.Minor + "." + v.Build : "1.0.0");

    /// <summary>"Linux", "Windows" or "macOS" (desktop players).</summary>
    public static string Platform => OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Linux";

    /// <summary>Whether this is a development build.</summary>
    public static bool IsDebug { get; set; } =
#if DEBUG
        true;
#else
        false;
#endif

    /// <summary>Whether the app runs on a phone (never on the desktop; kept for code that branches on it).</summary>
    public static bool IsMobile => false;

    /// <summary>
    /// The folder for the player's data: the override given at start (--data-dir), else
    /// $XDG_DATA_HOME/tintway, else ~/.local/share/tintway (on Windows %APPDATA%\Tintway). Created on first use.
    /// </summary>
    public static string PersistentDataPath
    {
        get
        {
            var path = _dataPath ??= DefaultDataPath();
            Directory.CreateDirectory(path);
            return path;
        }
        set => _dataPath = Path.GetFullPath(value);
    }

    /// <summary>The data folder used when none is set (see <see cref="PersistentDataPath"/>); not created.</summary>
    public static string DefaultDataPath() =>
        UserFolder(Environment.SpecialFolder.ApplicationData, "XDG_DATA_HOME", ".local", "share");

    /// <summary>The folder for what can be made again (a cache): $XDG_CACHE_HOME/tintway, else ~/.cache/tintway (on Windows the local application data's Tintway). Not created.</summary>
    public static string DefaultCachePath() =>
        UserFolder(Environment.SpecialFolder.LocalApplicationData, "XDG_CACHE_HOME", ".cache");

    // The program's folder under a per-user base: Windows' special folder, else the XDG variable when it
    // holds an absolute path, else that base's usual place under the home folder.
    private static string UserFolder(Environment.SpecialFolder windows, string xdgVariable, params string[] homeBase)
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(windows), "Tintway");
        }
        var xdg = Environment.GetEnvironmentVariable(xdgVariable);
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "tintway");
        }
        return Path.Combine([Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), .. homeBase, "tintway"]);
    }
}
