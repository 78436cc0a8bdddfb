using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;
using Tintway.Engine;

namespace com.kelvane;

/// <summary>
/// Remote log reporter: posts the app's exceptions and failed assertions, and developer messages, to a chat
/// webhook as one multipart form each (chat message, report text, screenshot, save file). Each stack trace is
/// reported once per run; messages containing an entry of <see cref="filteredMessages"/> are never reported.
/// </summary>
public partial class DiscordLogger : Behaviour
{
    /// <summary>The webhook address in use (a secret: never logged).</summary>
    public static string DISCORD_WEBHOOK = string.Empty;

    /// <summary>Selects the screenshot's file name: "screenshot.jpg" when set, else "screenshot.jpg.dat".</summary>
    public static bool SHOW_SCREENSHOT;

    /// <summary>Stack traces already reported in this run.</summary>
    public static HashSet<string> lastErrors = new();

    /// <summary>
    /// Message texts that are never reported (a message containing one, case-sensitive, is dropped). Entry 2 is
    /// the sound device's start-up failure; entries 5, 6 and 8 stand for stack frames of outside components (an
    /// analytics persistence queue, an analytics input check, a publisher start-up) that this app does not
    /// carry; replace them to match the components in use. Empty entries are ignored.
    /// </summary>
    public static string[] filteredMessages =
    {
        "Failed to read input report",
        "The sound device could not be opened",
        "Failed to create device file",
        "IOException: Disk full.",
        "Analytics.Persistence.Repository.Dequeue",
        "Analytics.Input.CheckInputEvent",
        "application not found",
        "Publisher.Sdk.Startup",
    };

    /// <summary>The save file's name.</summary>
    public static string fileName = "UserInfo.dat";

    /// <summary>The save file's folder under the persistent data folder.</summary>
    public static string subPath = "Kelv";

    /// <summary>The active reporter, which runs the sending routines.</summary>
    public static DiscordLogger? _api;

    /// <summary>Setting: the webhook address (https; http only to a loopback host). No default: nothing is sent without one.</summary>
    public string webhook = string.Empty;

    /// <summary>Setting: see <see cref="SHOW_SCREENSHOT"/>.</summary>
    public bool showScreenshot;

    /// <summary>The log types that are reported.</summary>
    public static LogType[] allowedLogTypes = { LogType.Assert, LogType.Exception };

    /// <summary>Cached header text (<see cref="GetHeader"/>).</summary>
    public static string _header = string.Empty;

    /// <summary>Cached crash id (<see cref="GetLogCrashID"/>).</summary>
    public static string _logName = string.Empty;

    /// <summary>Cached device description (<see cref="GetDeviceInfo"/>).</summary>
    public static string _deviceInfo = string.Empty;

    /// <summary>Bytes per megabyte in the memory figures.</summary>
    public const double MEGABYTE = 1048576.0;

    /// <summary>
    /// Gives the extra files of a report when it is built (on the main thread, after the frame was drawn);
    /// they go after the report's own fields. The reporter knows nothing of what they are.
    /// </summary>
    public static Func<IReadOnlyList<ReportAttachment>>? ExtraAttachments;

    /// <summary>Name of the environment variable from which the app may take the webhook address.</summary>
    public const string WebhookEnvironmentVariable = "TINTWAY_WEBHOOK_URL";

    private static readonly object Gate = new();
    private static int _mainThreadId = -1;
    private static readonly ConcurrentQueue<PendingReport> FromOtherThreads = new();

    protected override void Awake()
    {
        if (_api != null && !ReferenceEquals(_api, this))
        {
            Destroy(this);
            return;
        }
        _api = this;
        _mainThreadId = Environment.CurrentManagedThreadId;
        DISCORD_WEBHOOK = webhook ?? string.Empty;
        SHOW_SCREENSHOT = showScreenshot;
        if (string.IsNullOrWhiteSpace(DISCORD_WEBHOOK))
        {
            Log.Warning("DiscordLogger: no webhook address is set; nothing is reported");
        }
        else if (!WebhookAddress.TryParse(DISCORD_WEBHOOK, out var address))
        {
            Log.Warning("DiscordLogger: the configured webhook address is not used; only https addresses (or http to a loopback host) are accepted");
        }
        else
        {
            // Reports of crashes of earlier runs that never reached the webhook.
            _ = PendingReports.SendWaiting(address);
        }
    }

    // A second reporter that removes itself must leave the active one's registration alone.
    protected override void OnEnable()
    {
        if (ReferenceEquals(_api, this))
        {
            Log.MessageReceived -= HandleLog;
            Log.MessageReceived += HandleLog;
            HookCrashes();
        }
    }

    protected override void OnDisable()
    {
        if (ReferenceEquals(_api, this))
        {
            Log.MessageReceived -= HandleLog;
            UnhookCrashes();
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_api, this))
        {
            Log.MessageReceived -= HandleLog;
            UnhookCrashes();
        }
    }

    protected override void Update()
    {
        // Frames run on the main thread (which may not be the one that made this reporter: a host set up on a
        // worker hands its frames to the window's thread).
        _mainThreadId = Environment.CurrentManagedThreadId;
        // Reports of entries logged on other threads start here, on the main thread.
        while (FromOtherThreads.TryDequeue(out var r))
        {
            Start(r);
        }
    }

    /// <summary>Listener of the app's log; also called directly by the call scheduler for a failed call.</summary>
    public static void HandleLog(string msg, string stack, LogType type)
    {
        if (AuthoringMode.Enabled)
        {
            return;
        }
        if (Array.IndexOf(allowedLogTypes, type) < 0)
        {
            return;
        }
        stack ??= string.Empty;
        msg ??= string.Empty;
        lock (Gate)
        {
            if (lastErrors.Contains(stack))
            {
                return;
            }
            if (IsFiltered(msg))
            {
                return;
            }
            // Recorded before asking whether it can be sent: a failure seen while no reporter or address
            // was set is not sent later in the run either.
            lastErrors.Add(stack);
        }
        if (!CanSend())
        {
            return;
        }
        var saveFile = Encoding.UTF8.GetBytes(GetRawSave());
        Start(new PendingReport(msg, stack, type, true, saveFile));
    }

    /// <summary>Posts a developer message with the current stack trace, without screenshot; once per call path and run.</summary>
    public static void DevLog(string msg)
    {
        if (AuthoringMode.Enabled)
        {
            return;
        }
        var stack = new StackTrace(1, true).ToString();
        lock (Gate)
        {
            if (!lastErrors.Add(stack))
            {
                return;
            }
        }
        if (!CanSend())
        {
            return;
        }
        var saveFile = Encoding.UTF8.GetBytes(GetRawSave());
        Start(new PendingReport(msg ?? string.Empty, stack, LogType.Log, false, saveFile));
    }

    /// <summary>The save file's text ("Kelv/UserInfo.dat" in the persistent data folder), or empty.</summary>
    public static string GetRawSave()
    {
        try
        {
            var path = Kelv.GetPersistentPath(subPath, fileName, true);
            return File.Exists(path) ? File.ReadAllText(path) : string.Empty;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return string.Empty;
        }
    }

    /// <summary>The sending routine: after the frame is drawn, capture (when asked), build the form, post it once.</summary>
    public IEnumerator _PrepareRequest(string msg, string stack, LogType type, bool withScreenshot, byte[] saveFile)
    {
        yield return new WaitForEndOfFrame();
        byte[]? screenshot = null;
        if (withScreenshot)
        {
            screenshot = ReportPlatform.CaptureJpeg(75);
        }
        var address = DISCORD_WEBHOOK;
        if (!WebhookAddress.IsUsable(address))
        {
            yield break;
        }
        ReportSender.Post(address, GetFormData(msg, stack, type, screenshot, saveFile, CollectExtraAttachments()));
    }

    private static IReadOnlyList<ReportAttachment> CollectExtraAttachments()
    {
        try
        {
            return ExtraAttachments?.Invoke() ?? [];
        }
        catch (Exception e)
        {
            // A failing provider must not stop the report itself; a warning is never reported.
            Log.Warning("DiscordLogger: an extra attachment could not be made: " + e.Message);
            return [];
        }
    }

    private static bool IsFiltered(string msg)
    {
        foreach (var entry in filteredMessages)
        {
            if (!string.IsNullOrEmpty(entry) && msg.Contains(entry, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    private static bool CanSend() => _api != null && WebhookAddress.IsUsable(DISCORD_WEBHOOK);

    private static void Start(PendingReport r)
    {
        var api = _api;
        if (api == null)
        {
            return;
        }
        if (_mainThreadId != -1 && Environment.CurrentManagedThreadId != _mainThreadId)
        {
            FromOtherThreads.Enqueue(r);
            return;
        }
        api.StartRoutine(api._PrepareRequest(r.Msg, r.Stack, r.Type, r.WithScreenshot, r.SaveFile));
    }

    /// <summary>Forgets the reporter and the stack traces of an earlier world (tests only).</summary>
    internal static void ResetForTests()
    {
        lock (Gate)
        {
            lastErrors.Clear();
        }
        while (FromOtherThreads.TryDequeue(out _))
        {
        }
        _api = null;
        DISCORD_WEBHOOK = string.Empty;
        SHOW_SCREENSHOT = false;
        _header = string.Empty;
        _logName = string.Empty;
        _deviceInfo = string.Empty;
        _mainThreadId = -1;
        ExtraAttachments = null;
        UnhookCrashes();
    }

    private readonly record struct PendingReport(string Msg, string Stack, LogType Type, bool WithScreenshot, byte[] SaveFile);
}
