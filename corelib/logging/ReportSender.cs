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
