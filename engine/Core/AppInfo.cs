using System.Reflection;

namespace Tintway.Engine;

/// <summary>
/// What the application is and where it keeps its data: the app that uses the engine, never the engine.
/// Each value comes from the entry assembly (its name, product, company and version) until the app sets
/// it; a program sets its own at the start of <c>Main</c>, before anything reads them.
/// </summary>
public static class AppInfo
{
    private static readonly Assembly? Entry = Assembly.GetEntryAssembly();
    private static string? _dataPath;
    private static string? _identifier;
    private static string? _productName;
    private static string? _companyName;
    private static string? _folderName;

    /// <summary>
    /// The application's identifier (a reverse-domain name such as "com.example.tool" when the app sets one):
    /// the remote log reporter's "App" and, after its last dot, its crash id. Default: the entry assembly's name.
    /// </summary>
    public static string Identifier
    {
        get => _identifier ?? EntryName;
        set => _identifier = value;
    }

    /// <summary>The application's name for people (the version line). Default: the entry assembly's product, else its name.</summary>
    public static string ProductName
    {
        get => _productName ?? EntryAttribute<AssemblyProductAttribute>()?.Product ?? EntryName;
        set => _productName = value;
    }

    /// <summary>Who makes the application. Default: the entry assembly's company, else empty.</summary>
    public static string CompanyName
    {
        get => _companyName ?? EntryAttribute<AssemblyCompanyAttribute>()?.Company ?? "";
        set => _companyName = value;
    }

    /// <summary>The version of the entry assembly ("1.0.0").</summary>
    public static string Version { get; set; } =
        (Entry?.GetName().Version is { } v ? v.Major + "." + v.Minor + "." + v.Build : "1.0.0");

    /// <summary>
    /// The name of the application's own folder under the per-user data and cache folders. Default: the
    /// <see cref="ProductName"/>, lower-cased outside Windows (the XDG habit), with characters a file name
    /// cannot hold replaced by "_".
    /// </summary>
    public static string FolderName
    {
        get => _folderName ?? FolderNameOf(ProductName, OperatingSystem.IsWindows());
        set => _folderName = string.IsNullOrWhiteSpace(value) ? null : value;
    }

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
    /// The folder for the application's data: what the app set (for example from a command line), else
    /// <see cref="DefaultDataPath"/>. Created on first use. Throws <see cref="InvalidOperationException"/>
    /// when none was set and the user has no usable home folder.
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

    /// <summary>
    /// $XDG_DATA_HOME/<see cref="FolderName"/>, else ~/.local/share/<see cref="FolderName"/> (on Windows the
    /// roaming application data's). Always a full path: without an absolute XDG_DATA_HOME and without a home
    /// folder (HOME unset with no home in the user database, relative, or not an existing folder) it throws
    /// <see cref="InvalidOperationException"/> saying so, instead of a path under the working folder.
    /// </summary>
    public static string DefaultDataPath() =>
        TryDefaultDataPath(out var path, out var problem) ? path : throw NoFolder("data", problem);

    /// <summary>
    /// <see cref="DefaultDataPath"/> without the exception: false, with the reason in
    /// <paramref name="problem"/> (for example "the home folder /home/ann does not exist"), when there is no
    /// home folder to put it in.
    /// </summary>
    public static bool TryDefaultDataPath(out string path, out string problem) =>
        TryUserFolder(Environment.SpecialFolder.ApplicationData, "XDG_DATA_HOME", out path, out problem, ".local", "share");

    /// <summary>
    /// The folder for what can be made again (a cache): $XDG_CACHE_HOME/<see cref="FolderName"/>, else
    /// ~/.cache/<see cref="FolderName"/> (on Windows the local application data's). Not created; throws as
    /// <see cref="DefaultDataPath"/> does without a home folder.
    /// </summary>
    public static string DefaultCachePath() =>
        TryUserFolder(Environment.SpecialFolder.LocalApplicationData, "XDG_CACHE_HOME", out var path, out var problem, ".cache")
            ? path : throw NoFolder("cache", problem);

    private static InvalidOperationException NoFolder(string kind, string problem) =>
        new("No folder for " + ProductName + "'s " + kind + ": " + problem
            + ". Set HOME or the XDG variable, or give the app its data folder (AppInfo.PersistentDataPath).");

    private static string EntryName => Entry?.GetName().Name is { Length: > 0 } name ? name : "app";

    private static T? EntryAttribute<T>() where T : Attribute => Entry?.GetCustomAttribute<T>();

    internal static string FolderNameOf(string productName, bool windows)
    {
        var name = string.IsNullOrWhiteSpace(productName) ? "app" : productName.Trim();
        var invalid = Path.GetInvalidFileNameChars();
        var chars = name.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            if (Array.IndexOf(invalid, chars[i]) >= 0 || chars[i] is '/' or '\\' or ':')
            {
                chars[i] = '_';
            }
        }
        name = new string(chars);
        return windows ? name : name.ToLowerInvariant();
    }

    // The program's folder under a per-user base: Windows' special folder, else the XDG variable when it
    // holds an absolute path, else that base's usual place under the home folder: HOME, or the user
    // database's home when HOME is unset or empty (read without the runtime's existence check, which
    // turns a missing folder into an empty path that would resolve under the working folder).
    private static bool TryUserFolder(Environment.SpecialFolder windows, string xdgVariable, out string path, out string problem, params string[] homeBase)
    {
        if (OperatingSystem.IsWindows())
        {
            var special = Environment.GetFolderPath(windows, Environment.SpecialFolderOption.DoNotVerify);
            path = Path.IsPathFullyQualified(special) ? Path.Combine(special, FolderName) : "";
            problem = path.Length > 0 ? "" : "Windows gives no " + windows + " folder for this user";
            return path.Length > 0;
        }
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        }
        return ResolveUserFolder(Environment.GetEnvironmentVariable(xdgVariable), home, Directory.Exists, xdgVariable, out path, out problem, homeBase);
    }

    /// <summary>The XDG rule on given inputs (the environment's, or a test's).</summary>
    internal static bool ResolveUserFolder(string? xdg, string? home, Func<string, bool> folderExists, string xdgVariable,
        out string path, out string problem, params string[] homeBase)
    {
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            path = Path.Combine(xdg, FolderName);
            problem = "";
            return true;
        }
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home) || !folderExists(home))
        {
            path = "";
            problem = (string.IsNullOrEmpty(home) ? "there is no home folder (HOME is unset or empty)"
                : !Path.IsPathRooted(home) ? "the home folder \"" + home + "\" is not a full path"
                : "the home folder " + home + " does not exist") + " and " + xdgVariable + " holds no full path";
            return false;
        }
        path = Path.Combine([home, .. homeBase, FolderName]);
        problem = "";
        return true;
    }
}
