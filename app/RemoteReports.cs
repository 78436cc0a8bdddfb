using System.Text.Json;
using com.kelvane;
using Tintway.Engine;

namespace Tintway.App;

/// <summary>
/// Starts the remote log reporter when a webhook address is configured: the environment variable
/// TINTWAY_WEBHOOK_URL, or "webhook" in the user's settings file (settings.json in the data folder).
/// The address is a secret: it is never printed or logged. A settings file that cannot be read gives a
/// warning and no reporter; it never stops the app.
/// </summary>
internal static class RemoteReports
{
    public const string SettingsFileName = "settings.json";

    public static void Start(string dataFolder)
    {
        var address = Environment.GetEnvironmentVariable(DiscordLogger.WebhookEnvironmentVariable);
        if (string.IsNullOrWhiteSpace(address))
        {
            address = ReadWebhook(Path.Combine(dataFolder, SettingsFileName));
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

    /// <summary>
    /// The "webhook" text of a settings file: null when the file or the key is absent, and null with a
    /// warning when the file cannot be read, is not a JSON object, or holds a webhook that is not a text
    /// (a number, or a text with an escape of a lone surrogate). The warning never shows the file's content.
    /// </summary>
    internal static string? ReadWebhook(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return Unreadable(path, "it is not a JSON object");
            }
            if (!root.TryGetProperty("webhook", out var webhook))
            {
                return null;
            }
            return webhook.ValueKind == JsonValueKind.String
                ? webhook.GetString()
                : Unreadable(path, "\"webhook\" is not a text");
        }
        catch (JsonException e)
        {
            return Unreadable(path, "it is not valid JSON at line " + ((e.LineNumber ?? 0) + 1));
        }
        catch (InvalidOperationException)
        {
            // The JSON reader takes escapes of lone surrogates ("\uDFFF") but cannot make a text of them.
            return Unreadable(path, "a key or text is not valid UTF-16");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Unreadable(path, e.GetType().Name);
        }
    }

    private static string? Unreadable(string path, string why)
    {
        Log.Warning("The settings file " + path + " cannot be read (" + why + "); remote reports stay off.");
        return null;
    }
}
