using System.Globalization;
using Tintway.Engine;

namespace Tintway.App;

/// <summary>Parses the app's command line; an unknown option or a bad value is an error with a message.</summary>
public static class CommandLine
{
    /// <summary>Largest window side accepted by --size.</summary>
    public const int MaxSide = 16384;

    /// <summary>Smallest window side accepted by --size.</summary>
    public const int MinSide = 64;

    public const string Usage =
        """
        Usage: tintway [options]

          --help                 show this help and exit
          --version              show the name and version and exit
          --data-dir DIR         folder for the player's data (default $XDG_DATA_HOME/tintway,
                                 else ~/.local/share/tintway)
          --seed N               seed of the random numbers (a whole run is reproducible)
          --size WxH             game view and window size in pixels (default 540x960, portrait;
                                 the window comes back as it was last time)
          --fullscreen           start in full screen (F11 toggles; default: as last time)
          --no-audio             use no sound device
          --ads demo|none        house advertisements or none (default demo)
          --font FILE            TrueType font for text (default: DejaVu Sans from the system,
                                 also $TINTWAY_FONT)
          --headless             no window: frames are stepped as fast as possible
          --frames N             run N frames, then quit
          --autoplay             a bot plays real runs through the menus
          --screenshot FILE      write a PNG of the last frame (needs a window)
          --report               on exit, print the run's figures as one JSON line
          --write-icon FILE      write the application's icon and exit: a 256x256 PNG, or for a
                                 FILE ending in .ico a Windows icon (16 to 256 pixels)
          --record FILE          also write every run of this session to FILE (a replay)
          --replay FILE          play a replay: in a window (Space pauses and resumes, → one frame on,
                                 1 / 2 / 4 set the speed, Esc closes; it ends on a card to watch it
                                 again), or with --headless as fast as it goes; --report gives its
                                 figures

        Keys: arrows or A/D steer; Tab, arrows move in menus, Return or Space selects; Esc pauses,
        goes back or asks to quit; F11 full screen, F12 screenshot into the data folder. A gamepad's
        stick or d-pad steers, A selects, B goes back, Start pauses.
        """;

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> says what is wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out AppOptions options, out string error)
    {
        options = new AppOptions();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            string? Value()
            {
                if (inline is not null)
                {
                    return inline;
                }
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return args[++i];
                }
                return null;
            }

            bool Flag(out string message)
            {
                message = inline is null ? "" : name + " takes no value";
                return inline is null;
            }

            switch (name)
            {
                case "--help":
                case "-h":
                    if (!Flag(out error))
                    {
                        return false;
                    }
                    options.ShowHelp = true;
                    break;
                case "--version":
                    if (!Flag(out error))
                    {
                        return false;
                    }
                    options.ShowVersion = true;
                    break;
                case "--write-icon":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v))
                        {
                            error = "--write-icon needs a file name";
                            return false;
                        }
                        options.WriteIconFile = v;
                        break;
                    }
                case "--fullscreen":
                    if (!Flag(out error))
                    {
                        return false;
                    }
                    options.Fullscreen = true;
                    break;
                case "--no-audio":
                    if (!Flag(out error))
                    {
                        return false;
                    }
                    options.NoAudio = true;
                    break;
                case "--headless":
                    if (!Flag(out error))
                    {
                        return false;
                    }
                    options.Headless = true;
                    break;
                case "--autoplay":
                    if (!Flag(out error))
                    {
                        return false;
                    }
                    options.Autoplay = true;
                    break;
                case "--report":
                    if (!Flag(out error))
                    {
                        return false;
                    }
                    options.Report = true;
                    break;
                case "--data-dir":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v))
                        {
                            error = "--data-dir needs a folder";
                            return false;
                        }
                        options.DataDirectory = v;
                        break;
                    }
                case "--font":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v))
                        {
                            error = "--font needs a TrueType file";
                            return false;
                        }
                        options.FontFile = v;
                        break;
                    }
                case "--record":
                case "--replay":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v))
                        {
                            error = name + " needs a replay file";
                            return false;
                        }
                        if (name == "--record")
                        {
                            if (!Writable(v, out error))
                            {
                                error = "--record " + error;
                                return false;
                            }
                            options.RecordFile = v;
                        }
                        else
                        {
                            options.ReplayFile = v;
                        }
                        break;
                    }
                case "--screenshot":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v))
                        {
                            error = "--screenshot needs a file name";
                            return false;
                        }
                        if (!Writable(v, out error))
                        {
                            error = "--screenshot " + error;
                            return false;
                        }
                        options.ScreenshotFile = v;
                        break;
                    }
                case "--seed":
                    {
                        var v = Value();
                        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                        {
                            error = "--seed needs a 32-bit integer, got " + Show(v);
                            return false;
                        }
                        options.Seed = seed;
                        break;
                    }
                case "--frames":
                    {
                        var v = Value();
                        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                        {
                            error = "--frames needs a whole number of at least 1, got " + Show(v);
                            return false;
                        }
                        options.Frames = frames;
                        break;
                    }
                case "--size":
                    {
                        var v = Value();
                        if (!TryParseSize(v, out var w, out var h))
                        {
                            error = "--size needs WIDTHxHEIGHT in pixels, each " + MinSide + " to " + MaxSide + " (for example 540x960), got " + Show(v);
                            return false;
                        }
                        options.Width = w;
                        options.Height = h;
                        options.SizeGiven = true;
                        break;
                    }
                case "--ads":
                    {
                        var v = Value();
                        if (v is not ("demo" or "none"))
                        {
                            error = "--ads needs demo or none, got " + Show(v);
                            return false;
                        }
                        options.Ads = v;
                        break;
                    }
                default:
                    error = "unknown option " + Show(arg);
                    return false;
            }
        }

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

    private static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        if (text is null)
        {
            return false;
        }
        int x = text.IndexOfAny(['x', 'X']);
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= MinSide and <= MaxSide
            && height is >= MinSide and <= MaxSide;
    }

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
