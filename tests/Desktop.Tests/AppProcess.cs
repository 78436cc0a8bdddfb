using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Tintway.Desktop.Tests;

/// <summary>Runs the built app (the tintway.dll next to this test assembly's build) as a child process.</summary>
internal static class AppProcess
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr)
    {
        public string LastLine => StdOut.TrimEnd().Split('\n').LastOrDefault()?.Trim() ?? "";
    }

    /// <summary>The app's entry assembly: beside the tests (the project reference copies it) or in app/bin.</summary>
    public static string AppDll
    {
        get
        {
            var beside = Path.Combine(AppContext.BaseDirectory, "tintway.dll");
            if (File.Exists(beside) && Directory.Exists(Path.Combine(AppContext.BaseDirectory, "assets")))
            {
                return beside;
            }
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Tintway.sln")))
            {
                dir = dir.Parent;
            }
            if (dir is null)
            {
                return beside;
            }
            var config = AppContext.BaseDirectory.Contains("/Release/", StringComparison.Ordinal) ? "Release" : "Debug";
            return Path.Combine(dir.FullName, "app", "bin", config, "net10.0", "tintway.dll");
        }
    }

    /// <summary>
    /// Runs <c>dotnet tintway.dll args</c>, under <c>xvfb-run -a</c> when <paramref name="virtualDisplay"/>,
    /// with environment variables set (a null value removes one), in <paramref name="workingDirectory"/> when given,
    /// and as the unprivileged user "nobody" when <paramref name="asOtherUser"/> (for a root test run: root may
    /// write where a player may not).
    /// </summary>
    public static Result Run(IEnumerable<string> args, bool virtualDisplay = false, int timeoutSeconds = 120, IReadOnlyDictionary<string, string?>? environment = null, string? workingDirectory = null, bool asOtherUser = false)
    {
        var psi = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (workingDirectory is not null)
        {
            psi.WorkingDirectory = workingDirectory;
        }
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                psi.Environment.Remove(name);
            }
            else
            {
                psi.Environment[name] = value;
            }
        }
        if (virtualDisplay)
        {
            psi.FileName = "xvfb-run";
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1280x1024x24");
            psi.ArgumentList.Add("dotnet");
        }
        else if (asOtherUser)
        {
            psi.FileName = "setpriv";
            foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "dotnet" })
            {
                psi.ArgumentList.Add(a);
            }
        }
        else
        {
            psi.FileName = "dotnet";
        }
        psi.ArgumentList.Add(AppDll);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the app did not exit within " + timeoutSeconds + " s");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Whether a window can be opened: xvfb-run is on the path.</summary>
    public static bool VirtualDisplayAvailable => OperatingSystem.IsLinux() && OnPath("xvfb-run");

    public static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));
}

/// <summary>A test that drives a real window (xvfb-run for the display, xdotool for the input): skipped, with the reason, where they are missing.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (!AppProcess.VirtualDisplayAvailable)
        {
            Skip = "No virtual display: xvfb-run is not installed (.ci/run installs the xvfb package)";
        }
        else if (!AppProcess.OnPath("xdotool") || !AppProcess.OnPath("xmessage"))
        {
            Skip = "No xdotool or xmessage to drive the window (.ci/run installs the xdotool and x11-utils packages)";
        }
    }
}

/// <summary>A table of window tests (see <see cref="WindowFactAttribute"/>).</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (!AppProcess.VirtualDisplayAvailable)
        {
            Skip = "No virtual display: xvfb-run is not installed (.ci/run installs the xvfb package)";
        }
        else if (!AppProcess.OnPath("xdotool") || !AppProcess.OnPath("xmessage"))
        {
            Skip = "No xdotool or xmessage to drive the window (.ci/run installs the xdotool and x11-utils packages)";
        }
    }
}

/// <summary>A test that needs a (virtual) display: skipped, with the reason, where none can be had.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (!AppProcess.VirtualDisplayAvailable)
        {
            Skip = "No virtual display: xvfb-run is not installed (.ci/run installs the xvfb package)";
        }
    }
}

/// <summary>A table of cases that needs a (virtual) display: skipped, with the reason, where none can be had.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (!AppProcess.VirtualDisplayAvailable)
        {
            Skip = "No virtual display: xvfb-run is not installed (.ci/run installs the xvfb package)";
        }
    }
}
