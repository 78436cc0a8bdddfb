using System.Diagnostics;
using System.Text.Json;

namespace Tintway.Desktop.Tests;

/// <summary>
/// A virtual X display of the test's own (xvfb-run -a picks a free one and cleans it up), the app started
/// in windows on it, and xdotool to click, type and move the focus there. Waits are on conditions: the
/// window showing up, a line in the app's log file, a window's size.
/// </summary>
internal sealed class WindowSession : IDisposable
{
    private readonly Process _server;
    private readonly int _holderPid;
    private readonly List<Process> _clients = new();

    /// <param name="screen">The virtual screen's size, "WxH".</param>
    public WindowSession(string screen = "1280x1024")
    {
        DataDirectory = Directory.CreateTempSubdirectory("tintway-window-").FullName;
        LogFile = Path.Combine(DataDirectory, "player.log");
        TempDirectory = Directory.CreateDirectory(Path.Combine(DataDirectory, "tmp")).FullName;
        // The command under xvfb-run prints where the display is, then holds it until it is ended.
        var psi = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-a", "-s", "-screen 0 " + screen + "x24", "sh", "-c", "echo \"$DISPLAY|${XAUTHORITY:-}|$$\"; exec sleep 600" })
        {
            psi.ArgumentList.Add(a);
        }
        _server = Process.Start(psi)!;
        var line = _server.StandardOutput.ReadLine() ?? throw new InvalidOperationException("xvfb-run gave no display: " + _server.StandardError.ReadToEnd());
        var parts = line.Split('|');
        Display = parts[0];
        XAuthority = parts[1];
        _holderPid = int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture);
    }

    public string Display { get; }

    public string XAuthority { get; }

    /// <summary>The app's data folder (shared by every start in this session, so a second start finds what the first stored).</summary>
    public string DataDirectory { get; }

    /// <summary>The apps' temporary folder (TMPDIR): a replay plays in a data folder of its own made there.</summary>
    public string TempDirectory { get; }

    /// <summary>The log being read: the data folder's, or the replay's once <see cref="StartReplay"/> found it.</summary>
    public string LogFile { get; private set; } = "";

    /// <summary>The app started, in a window on this display.</summary>
    public sealed class App
    {
        public required Process Process { get; init; }
        public required Task<string> StdOut { get; init; }
        public required Task<string> StdErr { get; init; }
        public required string Window { get; init; }
    }

    /// <summary>Starts the app in a window and waits for its window and its main menu.</summary>
    public App StartApp(params string[] args)
    {
        var psi = Info("dotnet");
        psi.ArgumentList.Add(AppProcess.AppDll);
        foreach (var a in new[] { "--data-dir", DataDirectory, "--report", "--no-audio", "--ads", "none", "--seed", "5" }.Concat(args))
        {
            psi.ArgumentList.Add(a);
        }
        int before = LogLines().Length;
        // Stopped with SIGINT in some tests: the game must not inherit an ignored one.
        var p = Process.Start(DefaultSignals.Restored(psi))!;
        var app = new App
        {
            Process = p,
            StdOut = p.StandardOutput.ReadToEndAsync(),
            StdErr = p.StandardError.ReadToEndAsync(),
            Window = Tool("xdotool", "search", "--sync", "--name", "^Tintway$").Split('\n')[0].Trim(),
        };
        WaitForLog("Main menu shown", before);
        return app;
    }

    /// <summary>Plays a replay in a window and waits for its window and the game's main menu (its log is then the one read).</summary>
    public App StartReplay(string file)
    {
        var psi = Info("dotnet");
        foreach (var a in new[] { AppProcess.AppDll, "--replay", file, "--report", "--no-audio" })
        {
            psi.ArgumentList.Add(a);
        }
        var p = Process.Start(psi)!;
        var app = new App
        {
            Process = p,
            StdOut = p.StandardOutput.ReadToEndAsync(),
            StdErr = p.StandardError.ReadToEndAsync(),
            Window = Tool("xdotool", "search", "--sync", "--name", "^Tintway$").Split('\n')[0].Trim(),
        };
        WaitUntil(() => Directory.GetDirectories(TempDirectory, "tintway-replay-*").Length > 0, "the replay's data folder");
        LogFile = Path.Combine(Directory.GetDirectories(TempDirectory, "tintway-replay-*")[0], "player.log");
        WaitForLog("Main menu shown");
        return app;
    }

    /// <summary>Waits for the app to exit by itself, then gives its --report line (it must exit 0).</summary>
    public JsonElement WaitForExit(App app)
    {
        if (!app.Process.WaitForExit(60_000))
        {
            app.Process.Kill(entireProcessTree: true);
            throw new TimeoutException("the app did not exit");
        }
        app.Process.WaitForExit();
        Assert.True(app.Process.ExitCode == 0, "exit " + app.Process.ExitCode + "\n" + app.StdErr.Result);
        using var doc = JsonDocument.Parse(app.StdOut.Result.TrimEnd().Split('\n')[^1]);
        return doc.RootElement.Clone();
    }

    /// <summary>A small second X client with a window of its own (something to move the focus to).</summary>
    public string StartOtherWindow()
    {
        var psi = Info("xmessage");
        foreach (var a in new[] { "-name", "tintway-test-other", "another window" })
        {
            psi.ArgumentList.Add(a);
        }
        var p = Process.Start(psi)!;
        _clients.Add(p);
        return Tool("xdotool", "search", "--sync", "--classname", "tintway-test-other").Split('\n')[0].Trim();
    }

    /// <summary>Runs a tool on this display and gives its output; it must succeed.</summary>
    public string Tool(string tool, params string[] args)
    {
        var psi = Info(tool);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException(tool + " " + string.Join(' ', args) + " did not finish");
        }
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException(tool + " " + string.Join(' ', args) + " failed: " + error.Result);
        }
        return output.Result;
    }

    /// <summary>The window's size as X reports it.</summary>
    public (int Width, int Height) WindowSize(string window)
    {
        var info = Tool("xdotool", "getwindowgeometry", "--shell", window);
        int Value(string key) => int.Parse(info.Split('\n').First(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..], System.Globalization.CultureInfo.InvariantCulture);
        return (Value("WIDTH"), Value("HEIGHT"));
    }

    /// <summary>The complete lines of the app's log file so far (a line still being written is left out).</summary>
    public string[] LogLines()
    {
        if (!File.Exists(LogFile))
        {
            return [];
        }
        using var stream = new FileStream(LogFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        var text = reader.ReadToEnd();
        int end = text.LastIndexOf('\n');
        return end < 0 ? [] : text[..end].Split('\n');
    }

    /// <summary>Waits until a line after the first <paramref name="from"/> lines of the log ends with <paramref name="text"/> (the log file is written out at least once a second).</summary>
    public void WaitForLog(string text, int from = 0, int timeoutSeconds = 60) =>
        WaitForLog(l => l.TrimEnd().EndsWith("] " + text, StringComparison.Ordinal), from, timeoutSeconds, text);

    /// <summary>Waits until a line after the first <paramref name="from"/> lines of the log matches.</summary>
    public void WaitForLog(Func<string, bool> match, int from = 0, int timeoutSeconds = 60, string? text = null)
    {
        var deadline = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (true)
        {
            var lines = LogLines();
            if (lines.Skip(from).Any(match))
            {
                return;
            }
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("no \"" + (text ?? "matching line") + "\" in the log:\n" + string.Join("\n", lines.Where(l => !l.Contains("Banner Null") && !l.Contains("After Delay")).TakeLast(25)));
            }
            Thread.Sleep(50);
        }
    }

    /// <summary>Waits until a condition holds, checking every 50 ms.</summary>
    public static void WaitUntil(Func<bool> condition, string what, int timeoutSeconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("waited in vain for " + what);
            }
            Thread.Sleep(50);
        }
    }

    /// <summary>Ends the app as the system does (SIGTERM, or SIGINT as Ctrl+C): it must save, exit 0 and print its --report line.</summary>
    public JsonElement Stop(App app, string signal = "TERM")
    {
        Tool("kill", "-" + signal, app.Process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (!app.Process.WaitForExit(60_000))
        {
            app.Process.Kill(entireProcessTree: true);
            throw new TimeoutException("the app did not exit after SIG" + signal);
        }
        app.Process.WaitForExit();
        Assert.True(app.Process.ExitCode == 0, "exit " + app.Process.ExitCode + "\n" + app.StdErr.Result);
        var last = app.StdOut.Result.TrimEnd().Split('\n')[^1];
        using var doc = JsonDocument.Parse(last);
        return doc.RootElement.Clone();
    }

    private ProcessStartInfo Info(string file)
    {
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.Environment["DISPLAY"] = Display;
        psi.Environment["TMPDIR"] = TempDirectory;
        if (XAuthority.Length > 0)
        {
            psi.Environment["XAUTHORITY"] = XAuthority;
        }
        return psi;
    }

    public void Dispose()
    {
        foreach (var c in _clients)
        {
            if (!c.HasExited)
            {
                c.Kill();
            }
            c.Dispose();
        }
        // Ending the holder lets xvfb-run stop its server and remove its lock file.
        try
        {
            using var holder = Process.GetProcessById(_holderPid);
            holder.Kill();
        }
        catch (ArgumentException)
        {
        }
        if (!_server.WaitForExit(20_000))
        {
            _server.Kill(entireProcessTree: true);
        }
        _server.Dispose();
        try
        {
            Directory.Delete(DataDirectory, true);
        }
        catch (IOException)
        {
        }
    }
}
