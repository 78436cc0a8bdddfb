using System.Diagnostics;
using System.Globalization;
using Tintway.Engine;

namespace Tintway.App;

/// <summary>
/// --replay FILE: reads the replay (a file that cannot be played is refused whole, with the reason),
/// sets the app up as the replay was recorded (view size, advertisements; a fresh temporary data folder,
/// so the player's own data is never touched), and plays it: headless as fast as it goes, or in the
/// window (<see cref="ReplayWindow"/>: at the recorded pace with pause (Space), one frame on (→) and
/// 2× / 4× (1, 2, 4), and an end card to watch it again or close it). A replay
/// recorded by another game version plays only if it still plays exactly: headless it is checked as it
/// plays, and a window first checks it headless in a child process.
/// </summary>
internal sealed class ReplaySession
{
    /// <summary>The exit status of a replay that cannot be played or did not play exactly.</summary>
    public const int Refused = 3;

    private readonly AppOptions _options;
    private readonly ReplayRecording _recording;
    private readonly bool _otherVersion;
    private readonly string _dataFolder;
    private ReplayPlayer? _player;
    private ReplayWindow? _window;

    private ReplaySession(AppOptions options, ReplayRecording recording, bool otherVersion, string dataFolder)
    {
        _options = options;
        _recording = recording;
        _otherVersion = otherVersion;
        _dataFolder = dataFolder;
    }

    /// <summary>
    /// Reads the replay and sets <paramref name="options"/> up for it; false (with the exit status) when it
    /// cannot be played, after saying why on the error output.
    /// </summary>
    public static bool TryOpen(AppOptions options, out ReplaySession? session, out int status)
    {
        session = null;
        status = 0;
        var file = options.ReplayFile!;
        ReplayRecording recording;
        try
        {
            recording = ReplayFile.ReadFile(file);
        }
        catch (ReplayFormatException e)
        {
            Console.Error.WriteLine("tintway: the replay " + file + " cannot be played: " + e.Message + ".");
            status = Refused;
            return false;
        }
        if (recording.Runs.Count == 0)
        {
            Console.Error.WriteLine("tintway: the replay " + file + " holds no run.");
            status = Refused;
            return false;
        }
        Resources.RootDirectory = Path.Combine(AppContext.BaseDirectory, "assets");
        bool other = recording.GameVersion != ReplayVersion.Current;
        if (other && !options.Headless && !CheckedInChild(options, recording, out status))
        {
            return false;
        }
        var first = recording.Runs[0];
        if (RunStartValues.ViewOf(first) is { } view)
        {
            options.Width = view.Width;
            options.Height = view.Height;
        }
        options.Ads = first.Property(RunStartValues.Ads) == "none" ? "none" : "demo";
        options.Seed = first.Seed;
        options.Autoplay = false;
        options.RecordFile = null;
        var data = Directory.CreateTempSubdirectory("tintway-replay-").FullName;
        options.DataDirectory = data;
        session = new ReplaySession(options, recording, other, data);
        return true;
    }

    /// <summary>Makes the host play the replay (call once the host is made, before the first scene loads).</summary>
    public void Attach(GameHost host)
    {
        if (host.HasWindow)
        {
            _window = new ReplayWindow(host, _recording, host.Clock);
            return;
        }
        _player = new ReplayPlayer(_recording, null);
        _player.Install();
        host.InputSource = _player;
        host.Clock = _player;
    }

    /// <summary>Before each frame of the window: the replay's keys, and how many recorded frames fit in this one.</summary>
    public void BeforeFrame() => _window?.BeforeFrame();

    /// <summary>After the host closed: the replay's figures, what went wrong (on the error output), the exit status.</summary>
    public int Finish()
    {
        var player = _window?.Player ?? _player;
        int status = 0;
        if (player is not null)
        {
            player.Uninstall();
            Figures.Set("replayRuns", _recording.Runs.Count);
            Figures.Set("replayFrames", player.FramesPlayed);
            Figures.Set("replayFrameCount", player.FrameCount);
            Figures.Provide("replayVerified", () => player.Verified);
            Figures.Set("replayDivergedAt", player.DivergedAt);
            var file = _options.ReplayFile;
            if (player.DivergedAt >= 0 && _otherVersion)
            {
                Console.Error.WriteLine("tintway: the replay " + file + " is refused: it was recorded with game version " + _recording.GameVersion
                    + ", this is " + ReplayVersion.Current + ", and it does not play the same here (" + player.Divergence + ", frame " + player.DivergedAt + ").");
                status = Refused;
            }
            else if (player.DivergedAt >= 0 && player.DivergedAtRunStart)
            {
                Console.Error.WriteLine("tintway: the replay " + file + " is refused: its run " + (player.DivergedRun + 1) + " does not follow on from the run before it"
                    + " as the runs of one recording do (" + player.Divergence + ", frame " + player.DivergedAt + "); the file was changed or put together from other recordings.");
                status = Refused;
            }
            else if (player.DivergedAt >= 0)
            {
                Console.Error.WriteLine("tintway: the replay " + file + " did not play back exactly: " + player.Divergence + " (frame " + player.DivergedAt
                    + "). This is a fault of the game; please send the replay with a bug report.");
                status = Refused;
            }
            else if (!player.Finished)
            {
                Console.Error.WriteLine("tintway: the replay " + file + " was stopped after " + player.FramesPlayed + " of its " + player.FrameCount + " frames.");
            }
            else if (_otherVersion)
            {
                Console.Error.WriteLine("tintway: the replay " + file + " was recorded with game version " + _recording.GameVersion
                    + "; this is " + ReplayVersion.Current + ", and it still plays exactly.");
            }
        }
        return status;
    }

    /// <summary>Removes the temporary data folder the replay played in (once its log is closed).</summary>
    public void DeleteDataFolder()
    {
        try
        {
            Directory.Delete(_dataFolder, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    // A window plays a replay of another version only after a headless child has played it through exactly.
    private static bool CheckedInChild(AppOptions options, ReplayRecording recording, out int status)
    {
        status = 0;
        var psi = new ProcessStartInfo
        {
            FileName = Environment.ProcessPath ?? "dotnet",
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Started through the shared host ("dotnet tintway.dll"), the child needs the program's assembly; a
        // published executable carries it inside.
        var entry = Path.Combine(AppContext.BaseDirectory, typeof(ReplaySession).Assembly.GetName().Name + ".dll");
        if (Path.GetFileNameWithoutExtension(psi.FileName).Equals("dotnet", StringComparison.OrdinalIgnoreCase) && File.Exists(entry))
        {
            psi.ArgumentList.Add(entry);
        }
        foreach (var arg in new[] { "--headless", "--no-audio", "--replay", Path.GetFullPath(options.ReplayFile!) })
        {
            psi.ArgumentList.Add(arg);
        }
        Console.Error.WriteLine("tintway: the replay was recorded with game version " + recording.GameVersion + ", this is "
            + ReplayVersion.Current + "; checking that it still plays exactly...");
        try
        {
            using var child = Process.Start(psi)!;
            var errors = child.StandardError.ReadToEndAsync();
            _ = child.StandardOutput.ReadToEndAsync();
            child.WaitForExit();
            if (child.ExitCode == 0)
            {
                return true;
            }
            var reason = errors.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault(l => l.StartsWith("tintway:", StringComparison.Ordinal));
            Console.Error.WriteLine(reason ?? "tintway: the replay " + options.ReplayFile + " is refused: it does not play the same on this game version.");
            status = Refused;
            return false;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Console.Error.WriteLine("tintway: the replay " + options.ReplayFile + " is refused: it was recorded with game version "
                + recording.GameVersion.ToString(CultureInfo.InvariantCulture) + " and could not be checked here (" + e.Message + ").");
            status = Refused;
            return false;
        }
    }
}
