namespace com.kelvane;

/// <summary>
/// Sends each report as one POST in the background: nobody waits for it, its answer is not looked at, a failure
/// is not retried and not logged (a failure text could carry the address, which holds a secret).
/// </summary>
internal static class ReportSender
{
    private static readonly HttpClient Http = new(new SocketsHttpHandler { AllowAutoRedirect = false })
    {
        Timeout = TimeSpan.FromSeconds(30),
    };

    private static readonly object Gate = new();
    private static readonly List<Task> InFlight = new();

    /// <summary>Number of posts started since the process began (or since the last reset).</summary>
    public static int Started { get; private set; }

    public static void Post(string address, MultipartFormDataContent form)
    {
        if (!WebhookAddress.TryParse(address, out var uri))
        {
            form.Dispose();
            return;
        }
        Task sending;
        try
        {
            sending = Http.PostAsync(uri, form).ContinueWith(t =>
            {
                if (t.IsCompletedSuccessfully)
                {
                    t.Result.Dispose();
                }
                else
                {
                    _ = t.Exception;
                }
                form.Dispose();
            }, TaskScheduler.Default);
        }
        catch (Exception)
        {
            form.Dispose();
            return;
        }
        lock (Gate)
        {
            Started++;
            InFlight.RemoveAll(t => t.IsCompleted);
            InFlight.Add(sending);
        }
    }

    /// <summary>
    /// Posts <paramref name="form"/> now, on this thread, waiting at most <paramref name="timeout"/>: for a
    /// report of a crash, before the process ends. True when the webhook answered (any status).
    /// </summary>
    public static bool PostNow(Uri address, MultipartFormDataContent form, TimeSpan timeout) => Send(address, form, timeout);

    /// <summary><see cref="PostNow(Uri, MultipartFormDataContent, TimeSpan)"/> for a report kept on disk.</summary>
    public static bool PostNow(Uri address, KeptReport report, TimeSpan timeout)
    {
        using var content = Content(report);
        return Send(address, content, timeout);
    }

    /// <summary>Posts a report kept on disk; true when the webhook answered (any status). Never throws, logs nothing.</summary>
    public static async Task<bool> PostAsync(Uri address, KeptReport report)
    {
        lock (Gate)
        {
            Started++;
        }
        using var content = Content(report);
        try
        {
            using var response = await Http.PostAsync(address, content).ConfigureAwait(false);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    private static ByteArrayContent Content(KeptReport report)
    {
        var content = new ByteArrayContent(report.Body);
        content.Headers.TryAddWithoutValidation("Content-Type", report.ContentType);
        return content;
    }

    private static bool Send(Uri address, HttpContent content, TimeSpan timeout)
    {
        lock (Gate)
        {
            Started++;
        }
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, address) { Content = content };
            using var deadline = new CancellationTokenSource(timeout);
            using var response = Http.Send(request, deadline.Token);
            return true;
        }
        catch (Exception)
        {
            // Not answered in time (or at all): the caller keeps the report for the next start.
            return false;
        }
    }

    /// <summary>Waits until every post started so far has finished (tests only; the app never waits).</summary>
    public static Task Drain()
    {
        lock (Gate)
        {
            return Task.WhenAll(InFlight.ToArray());
        }
    }

    public static void ResetForTests()
    {
        lock (Gate)
        {
            Started = 0;
            InFlight.Clear();
        }
    }
}
