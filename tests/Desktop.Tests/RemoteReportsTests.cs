/*
 * Writes a settings file into the host's data folder, calls `RemoteReports.Start` on that folder
 * and looks for the reporter object and for logged warnings. The constructor and `Dispose` wrap
 * each test, so the webhook variable of the machine has no influence and gets its value back. The
 * last test does the same through the built app and reads its log file.
 */
using com.kelvane;
using Tintway.App;
using Tintway.Engine;

namespace Tintway.Desktop.Tests;

/// <summary>The app's start of the remote log reporter from settings.json in the data folder.</summary>
public sealed class RemoteReportsTests : IDisposable
{
    private readonly HeadlessHost _host = new(openSettings: false);
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the value from before the
    /// constructor clears it.
    /// </summary>
    private readonly string? _environment = Environment.GetEnvironmentVariable(DiscordLogger.WebhookEnvironmentVariable);

    public RemoteReportsTests()
    {
        Log.WriteToConsole = false;
        Environment.SetEnvironmentVariable(DiscordLogger.WebhookEnvironmentVariable, null);
    }

    public void Dispose()
    {
        // The reporter is destroyed while its host still exists; only then does the host go.
        EngineObject.DestroyImmediate(SceneObject.Find("RemoteLogReporter"));
        Environment.SetEnvironmentVariable(DiscordLogger.WebhookEnvironmentVariable, _environment);
        _host.Dispose();
    }

    /// <summary>
    /// Returns the folder, not the file, because `RemoteReports.Start` takes the data folder and
    /// finds the file in it.
    /// </summary>
    private string Settings(string content)
    {
        Directory.CreateDirectory(_host.DataDirectory);
        File.WriteAllText(Path.Combine(_host.DataDirectory, RemoteReports.SettingsFileName), content);
        return _host.DataDirectory;
    }

    private List<string> Warnings() => _host.LogEntries.Where(e => e.Type == LogType.Warning).Select(e => e.Message).ToList();

    /// <summary>
    /// Four ways to be unreadable: an escape for half a surrogate pair, a missing closing brace, an
    /// array at the top and an array where a string belongs. Each must end in exactly one warning.
    /// </summary>
    [Theory]
    [InlineData("""{"webhook":"https://h.example/\uDFFFx"}""")]
    [InlineData("""{"webhook":"https://h.example/x" """)]
    [InlineData("""["https://h.example/x"]""")]
    [InlineData("""{"webhook":["https://h.example/x"]}""")]
    public void A_bad_settings_file_gives_a_warning_and_no_reporter(string content)
    {
        RemoteReports.Start(Settings(content));

        Assert.Null(SceneObject.Find("RemoteLogReporter"));
        var warning = Assert.Single(Warnings());
        Assert.Contains("cannot be read", warning);
        // A webhook address works like a password, so the warning must not repeat any of it to the
        // log.
        Assert.DoesNotContain("h.example", warning);
    }

    /// <summary>
    /// The first address is on the local machine, so a reporter that sends something stays off the
    /// network. A file without a webhook is a normal case and gives no warning.
    /// </summary>
    [Theory]
    [InlineData("""{"webhook":"https://127.0.0.1:9/hook"}""", true)]
    [InlineData("""{"theme":"dark"}""", false)]
    public void A_readable_settings_file_starts_the_reporter_when_it_names_an_address(string content, bool started)
    {
        RemoteReports.Start(Settings(content));

        Assert.Equal(started, SceneObject.Find("RemoteLogReporter") != null);
        Assert.Empty(Warnings());
    }

    [Fact]
    public void The_app_runs_on_with_a_settings_file_it_cannot_read()
    {
        var dir = Directory.CreateTempSubdirectory("tintway-settings-");
        try
        {
            // The escape is well-formed JSON syntax, but half a surrogate pair cannot become a
            // string, so the failure comes when the value is read.
            File.WriteAllText(Path.Combine(dir.FullName, RemoteReports.SettingsFileName), """{"webhook":"https://h.example/\uDFFFx"}""");
            var r = AppProcess.Run(["--headless", "--frames", "5", "--report", "--data-dir", dir.FullName, "--seed", "1"]);
            Assert.True(r.ExitCode == 0, r.StdErr);
            Assert.StartsWith("{", r.LastLine);
            Assert.Contains("remote reports stay off", File.ReadAllText(Path.Combine(dir.FullName, "player.log")));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
