using System.Globalization;
using System.Text;
using Tintway.Engine;

namespace Tintway.App;

/// <summary>
/// Parses the app's command line: a table of its options (<see cref="Options"/>), each with its names, its
/// line of the usage and what it sets; an unknown option or a bad value is an error with a message.
/// </summary>
public static class CommandLine
{
    /// <summary>Largest window side accepted by --size.</summary>
    public const int MaxSide = 16384;

    /// <summary>Smallest window side accepted by --size.</summary>
    public const int MinSide = 64;

    /// <summary>
    /// One option: its names (the first is the one the usage shows), what the usage writes after the name
    /// (a value's placeholder) and its help, and what it does with its value: null when it took it, else
    /// the error. A flag takes no value; it is given null.
    /// </summary>
    private sealed record Option(string[] Names, string Placeholder, string Help, bool TakesValue, Func<AppOptions, string?, string?> Apply);

    private delegate bool Parser<T>(string? text, out T value);

    private static readonly Option[] Options =
    [
        Flag(["--help", "-h"], "show this help and exit", o => o.ShowHelp = true),
        Flag(["--version"], "show the name and version and exit", o => o.ShowVersion = true),
        Text("--data-dir", "DIR", "a folder", "folder for the player's data (default $XDG_DATA_HOME/tintway,\nelse ~/.local/share/tintway)", (o, v) => o.DataDirectory = v),
        Parsed<int>("--seed", "N", "a 32-bit integer", "seed of the random numbers (a whole run is reproducible)",
            (string? t, out int seed) => int.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed),
            (o, seed) => o.Seed = seed),
        Parsed<(int W, int H)>("--size", "WxH", "WIDTHxHEIGHT in pixels, each " + MinSide + " to " + MaxSide + " (for example 540x960)",
            "game view and window size in pixels (default 540x960, portrait;\nthe window comes back as it was last time)",
            TryParseSize, (o, size) => (o.Width, o.Height, o.SizeGiven) = (size.W, size.H, true)),
        Flag(["--fullscreen"], "start in full screen (F11 toggles; default: as last time)", o => o.Fullscreen = true),
        Flag(["--no-audio"], "use no sound device", o => o.NoAudio = true),
        Parsed<string>("--ads", "demo|none", "demo or none", "house advertisements or none (default demo)",
            (string? t, out string ads) => (ads = t ?? "") is "demo" or "none", (o, ads) => o.Ads = ads),
        Text("--font", "FILE", "a TrueType file", "TrueType font for text (default: DejaVu Sans from the system,\nalso $TINTWAY_FONT)", (o, v) => o.FontFile = v),
        Flag(["--headless"], "no window: frames are stepped as fast as possible", o => o.Headless = true),
        Parsed<int>("--frames", "N", "a whole number of at least 1", "run N frames, then quit",
            (string? t, out int frames) => int.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out frames) && frames >= 1,
            (o, frames) => o.Frames = frames),
        Flag(["--autoplay"], "a bot plays real runs through the menus", o => o.Autoplay = true),
        Text("--screenshot", "FILE", "a file name", "write a PNG of the last frame (needs a window)", (o, v) => o.ScreenshotFile = v, written: true),
        Flag(["--report"], "on exit, print the run's figures as one JSON line", o => o.Report = true),
        Text("--write-icon", "FILE", "a file name", "write the application's icon and exit: a 256x256 PNG, or for a\nFILE ending in .ico a Windows icon (16 to 256 pixels)", (o, v) => o.WriteIconFile = v),
        Text("--record", "FILE", "a replay file", "also write every run of this session to FILE (a replay)", (o, v) => o.RecordFile = v, written: true),
        Text("--replay", "FILE", "a replay file", "play a replay: in a window (Space pauses and resumes, → one frame on,\n1 / 2 / 4 set the speed, Esc closes; it ends on a card to watch it\nagain), or with --headless as fast as it goes; --report gives its\nfigures",
            (o, v) => o.ReplayFile = v),
    ];

    private const string Keys =
        """
        Keys: arrows or A/D steer; Tab, arrows move in menus, Return or Space selects; Esc pauses,
        goes back or asks to quit; F11 full screen, F12 screenshot into the data folder. A gamepad's
        stick or d-pad steers, A selects, B goes back, Start pauses.
        """;

    /// <summary>The usage: every option of the table with its help, then the keys.</summary>
    public static readonly string Usage = WriteUsage();

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> says what is wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out AppOptions options, out string error)
    {
        options = new AppOptions();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            var (name, inline) = SplitValue(args[i]);
            var option = Array.Find(Options, o => o.Names.Contains(name));
            if (option is null)
            {
                error = "unknown option " + Show(args[i]);
                return false;
            }
            if (!option.TakesValue && inline is not null)
            {
                error = name + " takes no value";
                return false;
            }
            // A value is written "--name=value" or as the next argument, unless that is an option itself.
            var value = !option.TakesValue ? null
                : inline ?? (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null);
            var problem = option.Apply(options, value);
            if (problem is not null)
            {
                error = problem;
                return false;
            }
        }
        return CheckCombination(args, options, out error);
    }

    /// <summary>What only the options together can say is wrong: a window's options without a window, and what a replay brings itself.</summary>
    private static bool CheckCombination(IReadOnlyList<string> args, AppOptions options, out string error)
    {
        if (options.Headless && options.ScreenshotFile is not null)
        {
            error = "--screenshot needs a window; it cannot be used with --headless";
            return false;
        }
        if (options.Headless && options.Fullscreen)
        {
            error = "--fullscreen needs a window; it cannot be used with --headless";
            return false;
        }
        return ReplayOptions.Check(args, options, out error);
    }

    /// <summary>"--name=value" as its name and value; anything else is a name without one.</summary>
    private static (string Name, string? Inline) SplitValue(string arg)
    {
        int eq = arg.IndexOf('=');
        return arg.StartsWith("--", StringComparison.Ordinal) && eq > 2 ? (arg[..eq], arg[(eq + 1)..]) : (arg, null);
    }

    private static Option Flag(string[] names, string help, Action<AppOptions> set) =>
        new(names, "", help, false, (o, _) =>
        {
            set(o);
            return null;
        });

    /// <summary>
    /// An option whose value is a text that must not be blank (a file or folder); a file the app will
    /// write (<paramref name="written"/>) must be one it may write.
    /// </summary>
    private static Option Text(string name, string placeholder, string needs, string help, Action<AppOptions, string> set, bool written = false) =>
        new([name], placeholder, help, true, (o, v) =>
        {
            if (string.IsNullOrWhiteSpace(v))
            {
                return name + " needs " + needs;
            }
            if (written && !Writable(v, out var why))
            {
                return name + " " + why;
            }
            set(o, v);
            return null;
        });

    /// <summary>An option whose value is read by <paramref name="parse"/>; the error shows what was given.</summary>
    private static Option Parsed<T>(string name, string placeholder, string needs, string help, Parser<T> parse, Action<AppOptions, T> set) =>
        new([name], placeholder, help, true, (o, v) =>
        {
            if (!parse(v, out var value))
            {
                return name + " needs " + needs + ", got " + Show(v);
            }
            set(o, value);
            return null;
        });

    private static bool TryParseSize(string? text, out (int W, int H) size)
    {
        size = default;
        if (text is null)
        {
            return false;
        }
        int x = text.IndexOfAny(['x', 'X']);
        if (x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            && width is >= MinSide and <= MaxSide
            && height is >= MinSide and <= MaxSide)
        {
            size = (width, height);
            return true;
        }
        return false;
    }

    private static string WriteUsage()
    {
        const int HelpColumn = 25;
        var usage = new StringBuilder("Usage: tintway [options]\n\n");
        foreach (var option in Options)
        {
            var left = "  " + option.Names[0] + (option.Placeholder.Length > 0 ? " " + option.Placeholder : "");
            var lines = option.Help.Split('\n');
            usage.Append(left.PadRight(HelpColumn)).Append(lines[0]).Append('\n');
            foreach (var line in lines.Skip(1))
            {
                usage.Append(' ', HelpColumn).Append(line).Append('\n');
            }
        }
        return usage.Append('\n').Append(Keys).ToString();
    }

    /// <summary>
    /// Tells a missing value from an empty one in messages: null reads as the bare word nothing,
    /// while an empty string shows as a pair of quotes.
    /// </summary>
    private static string Show(string? value) => value is null ? "nothing" : "\"" + value + "\"";

    /// <summary>Whether a file may be written at the path (nothing there yet, or a regular file); otherwise why not.</summary>
    private static bool Writable(string path, out string error)
    {
        error = "";
        try
        {
            RegularFile.WriteTarget(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = "cannot write " + path + ": " + e.Message;
            return false;
        }
    }
}
