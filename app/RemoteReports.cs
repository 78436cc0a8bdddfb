using System.Text.Json;
using com.kelvane;
using Tintway.Engine;

namespace Tintway.App;

/// <summary>
/// Starts the remote log reporter when a webhook address is configured: the environment variable
/// TINTWAY_WEBHOOK_URL, or "webhook" in the user's settings file (settings.json in the data folder).
/// The address is a secret: it is never printed or logged.
/// </summary>
internal static class RemoteReports
{
    public const string SettingsFileName = "settings.json";

    public static void Start(string dataFolder)
    {
        var address = Environment.GetEnvironmentVariable(DiscordLogger.WebhookEnvironmentVariable);
        if (string.IsNullOrWhiteSpace(address))
        {
            address = ReadSettingsFile(Path.Combine(dataFolder, SettingsFileName));
        }
        if (string.IsNullOrWhiteSpace(address))
        {
            return;
        }
        var so = new SceneObject("RemoteLogReporter");
        so.SetActive(false);
        var reporter = so.AddComponent<DiscordLogger>();
        reporter.webhook = address.Trim();
        EngineObject.KeepAcrossLoads(so);
        so.SetActive(true);
    }

    private static string? ReadSettingsFile(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("webhook", out var w) && w.ValueKind == JsonValueKind.String
                ? w.GetString()
                : null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning("The settings file " + path + " cannot be read (" + e.GetType().Name + "); remote reports stay off.");
            return null;
        }
    }
}
