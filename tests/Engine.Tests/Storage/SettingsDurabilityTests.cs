/*
 * Checks that a value is on disk by the time its write is reported as done. A child process writes
 * values and prints an "ack" line with a number for them; the test kills it in the middle, then
 * opens the same store in its own process and looks up each acknowledged number.
 */
using System.Diagnostics;

namespace Tintway.Engine.Tests.Storage;

public class SettingsDurabilityTests
{
    [Theory]
    [InlineData("sqlite", 400)]
    [InlineData("file", 100)] // each write rewrites the whole file
    public void EveryAcknowledgedValueSurvivesSigkill(string backend, int killAfter)
    {
        using var sandbox = new SettingsSandbox(backend == "file" ? FileSettingsBackend.Instance : null);
        // The probe program is built with the tests and copied beside them, in whatever configuration.
        var probe = Path.Combine(AppContext.BaseDirectory, "Tintway.SettingsProbe.dll");
        Assert.True(File.Exists(probe), "probe not built: " + probe);

        // DOTNET_HOST_PATH, when set, runs the probe on the same dotnet host as the tests.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(sandbox.DatabasePath);
        start.ArgumentList.Add(backend);
        using var child = Process.Start(start)!;
        // The error output is read and dropped, because a full pipe would block the child.
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();

        var acknowledged = new List<int>();
        string? line;
        // Reading goes on after the kill until the pipe is empty. Lines already sent count as
        // promises too, so there may be more than killAfter of them.
        while ((line = child.StandardOutput.ReadLine()) is not null)
        {
            if (line.StartsWith("ack ", StringComparison.Ordinal))
            {
                acknowledged.Add(int.Parse(line.AsSpan(4), System.Globalization.CultureInfo.InvariantCulture));
                if (acknowledged.Count == killAfter)
                {
                    child.Kill(); // SIGKILL: no managed shutdown, no close, no checkpoint
                }
            }
        }
        child.WaitForExit();

        Assert.True(acknowledged.Count >= killAfter, "the probe stopped early after " + acknowledged.Count + " values");
        Assert.True(acknowledged[^1] < 999_999, "the probe was not killed mid-stream");
        Assert.NotEqual(0, child.ExitCode);

        StoredSettings.Open(sandbox.DatabasePath);
        foreach (var i in acknowledged)
        {
            // The probe writes by the same formulas, so number 10 must give 67 and "value 10"; the
            // fallbacks match neither.
            Assert.Equal(i * 7 - 3, StoredSettings.GetInt("int." + i, int.MinValue));
            Assert.Equal("value " + i, StoredSettings.GetString("str." + i, "missing"));
        }
    }
}
