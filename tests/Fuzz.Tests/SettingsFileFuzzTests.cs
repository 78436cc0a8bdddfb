/*
 * Writes mutated bytes to a settings file in a temporary folder, reads it with
 * RemoteReports.ReadWebhook and judges the outcome by the returned address and the host's log. The
 * constructor starts the host that collects the log, and Dispose ends it before deleting the
 * folder.
 */
using Tintway.App;
using Tintway.Engine;

namespace Tintway.Fuzz.Tests;

/// <summary>The app's settings.json: any content gives an address, nothing, or a warning; never an exception.</summary>
public sealed class SettingsFileFuzzTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tintway-fuzz-settings-").FullName;
    private readonly HeadlessHost _host;

    public SettingsFileFuzzTests()
    {
        Log.WriteToConsole = false;
        _host = new HeadlessHost(openSettings: false);
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_folder, true);
    }

    [Fact]
    public void Any_settings_file_gives_an_address_nothing_or_a_warning()
    {
        var path = Path.Combine(_folder, RemoteReports.SettingsFileName);
        var corpus = new[]
        {
            """{"webhook": "https://discord.example/api/webhooks/1234/secret-token"}""",
            """{"theme": "dark", "webhook": "http://127.0.0.1:8080/hook", "volume": [1, 2, {"x": null}]}""",
            "{\n  \"webhook\": \"https://h.example/\\u00e9\"\n}\n",
        };
        FuzzRun.Run("settings.json", Mutator.ForText(41, corpus), input =>
        {
            File.WriteAllBytes(path, input);
            // The log keeps growing over the cases, so only entries past this count belong to the
            // current one.
            int before = _host.LogEntries.Count;
            var address = RemoteReports.ReadWebhook(path);
            var logged = _host.LogEntries.Skip(before).ToList();
            Assert.DoesNotContain(logged, e => e.Type is LogType.Exception or LogType.Error);
            // An address must come without any log entry; a null may come with a warning or in
            // silence.
            if (address is not null)
            {
                Assert.Empty(logged);
            }
        });
    }
}
