using System.Diagnostics;
using System.Globalization;

namespace Tintway.Desktop.Tests;

/// <summary>
/// The game a test starts gets the default handling of SIGINT back. A test run started with SIGINT ignored
/// (from nohup, or in the background of a shell without job control) passes that on to every child, and a
/// game that ignores SIGINT never ends on it, so a test that stops it so would wait in vain.
/// </summary>
internal static class DefaultSignals
{
    private static readonly Lazy<bool> EnvRestores = new(() =>
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("env", ["--default-signal=INT", "true"]) { UseShellExecute = false, RedirectStandardError = true })!;
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    });

    /// <summary>Whether this process ignores SIGINT (and so would every child it starts).</summary>
    public static bool InterruptIgnored
    {
        get
        {
            var line = File.Exists("/proc/self/status") ? File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal)) : null;
            return line is not null && (ulong.Parse(line[7..].Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture) & (1UL << (2 - 1))) != 0;
        }
    }

    /// <summary>
    /// <paramref name="psi"/> made to start its program with SIGINT at its default (through
    /// <c>env --default-signal=INT</c>) when this process ignores it; throws at once, saying why, when that
    /// cannot be done.
    /// </summary>
    public static ProcessStartInfo Restored(ProcessStartInfo psi)
    {
        if (!InterruptIgnored)
        {
            return psi;
        }
        if (!EnvRestores.Value)
        {
            throw new InvalidOperationException("SIGINT is ignored in this test run (it was started from nohup or in the background) and env cannot restore it "
                + "(env --default-signal needs coreutils 8.31 or later), so a game started here would never end on SIGINT; run the tests in the foreground");
        }
        var wrapped = new ProcessStartInfo("env")
        {
            RedirectStandardOutput = psi.RedirectStandardOutput,
            RedirectStandardError = psi.RedirectStandardError,
            RedirectStandardInput = psi.RedirectStandardInput,
            UseShellExecute = false,
            WorkingDirectory = psi.WorkingDirectory,
        };
        foreach (var (name, value) in psi.Environment)
        {
            wrapped.Environment[name] = value;
        }
        wrapped.ArgumentList.Add("--default-signal=INT");
        wrapped.ArgumentList.Add(psi.FileName);
        foreach (var a in psi.ArgumentList)
        {
            wrapped.ArgumentList.Add(a);
        }
        return wrapped;
    }
}
