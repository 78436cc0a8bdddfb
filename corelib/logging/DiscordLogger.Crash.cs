using System.Text;
using Tintway.Engine;

namespace com.kelvane;

// Crashes the log never sees: exceptions nothing caught, and exceptions of tasks nobody awaited.
public partial class DiscordLogger
{
    /// <summary>
    /// Longest wait, in the handler of an exception that ends the process, for its report to reach the webhook;
    /// a report not answered by then stays on disk (see <see cref="PendingReportFolder"/>) and is sent at the
    /// next start.
    /// </summary>
    public static TimeSpan FatalReportTimeout { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>The folder under the persistent data folder where reports of crashes wait to be sent: "Kelv/reports".</summary>
    public static string PendingReportFolder => Path.Combine(subPath, "reports");

    private static int _crashesHooked;

    /// <summary>Listens to the runtime's unhandled-exception and unobserved-task events (once, while a reporter is active).</summary>
    private static void HookCrashes()
    {
        if (Interlocked.Exchange(ref _crashesHooked, 1) == 0)
        {
            AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
            TaskScheduler.UnobservedTaskException += OnUnobservedTaskException;
        }
    }

    private static void UnhookCrashes()
    {
        if (Interlocked.Exchange(ref _crashesHooked, 0) == 1)
        {
            AppDomain.CurrentDomain.UnhandledException -= OnUnhandledException;
            TaskScheduler.UnobservedTaskException -= OnUnobservedTaskException;
        }
    }

    // The process ends after this handler, as it would without it: the report is sent now, on this thread,
    // within a short deadline.
    private static void OnUnhandledException(object? sender, UnhandledExceptionEventArgs e)
    {
        try
        {
            var exception = e.ExceptionObject as Exception ?? new InvalidOperationException("A non-exception object was thrown: " + e.ExceptionObject);
            ReportFatal(exception);
        }
        catch (Exception)
        {
            // Nothing may change how the process ends.
        }
    }

    // Reported like a logged exception; the exception is left unobserved, so the runtime does what it would.
    private static void OnUnobservedTaskException(object? sender, UnobservedTaskExceptionEventArgs e)
    {
        try
        {
            foreach (var inner in e.Exception.Flatten().InnerExceptions)
            {
                var (message, stack) = Describe(inner);
                HandleLog(message, stack, LogType.Exception);
            }
        }
        catch (Exception)
        {
            // A failing report must not disturb the finalizer thread.
        }
    }

    /// <summary>The message and stack trace of <paramref name="exception"/>, written as the log writes an exception.</summary>
    internal static (string Message, string Stack) Describe(Exception exception)
    {
        var message = exception.GetType().FullName + ": " + exception.Message;
        var stack = exception.StackTrace ?? string.Empty;
        if (exception.InnerException is { } inner)
        {
            stack += "\nRethrow as " + inner.GetType().FullName + ": " + inner.Message + "\n" + inner.StackTrace;
        }
        return (message, stack);
    }

    /// <summary>
    /// Reports an exception that ends the process: the same form as a logged exception (no screenshot: no
    /// frame will be drawn), kept on disk first, then posted at once; when the webhook answers within
    /// <see cref="FatalReportTimeout"/> the copy on disk is removed, otherwise the next start sends it.
    /// The exception is written to the log as well.
    /// </summary>
    internal static void ReportFatal(Exception exception)
    {
        var (message, stack) = Describe(exception);
        if (AuthoringMode.Enabled || _api == null || !WebhookAddress.TryParse(DISCORD_WEBHOOK, out var address))
        {
            return;
        }
        lock (Gate)
        {
            if (lastErrors.Contains(stack) || IsFiltered(message))
            {
                return;
            }
            lastErrors.Add(stack);
        }
        // The extra attachments are made on the main thread only (they read the app's state).
        var extra = Environment.CurrentManagedThreadId == _mainThreadId ? CollectExtraAttachments() : [];
        KeptReport? kept;
        using (var form = GetFormData(message, stack, LogType.Exception, null, Encoding.UTF8.GetBytes(GetRawSave()), extra))
        {
            kept = PendingReports.Keep(form);
            if (kept is null)
            {
                ReportSender.PostNow(address, form, FatalReportTimeout);
                Log.Exception(exception);
                return;
            }
        }
        if (ReportSender.PostNow(address, kept, FatalReportTimeout))
        {
            PendingReports.Forget(kept);
        }
        Log.Exception(exception);
    }
}
