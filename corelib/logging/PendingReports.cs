using System.Globalization;
using System.Text;

namespace com.kelvane;

/// <summary>
/// Reports of crashes kept on disk ("Kelv/reports/*.post" in the persistent data folder) until the webhook
/// answers: each file holds the form's content type on its first line, then the form's bytes. The address
/// is never written (it carries a secret): the next start posts them to the address it has. At most
/// <see cref="MaxKept"/> wait; older ones are dropped.
/// </summary>
internal static class PendingReports
{
    public const int MaxKept = 10;

    private const string Extension = ".post";

    private static int _sending;

    private static string Folder() => Path.GetDirectoryName(Kelv.GetPersistentPath(DiscordLogger.PendingReportFolder, "x", true))!;

    /// <summary>Writes <paramref name="form"/> to a new file; null when it could not be written.</summary>
    public static KeptReport? Keep(MultipartFormDataContent form)
    {
        try
        {
            var contentType = form.Headers.ContentType?.ToString() ?? "multipart/form-data";
            using var bytes = new MemoryStream();
            form.CopyTo(bytes, null, CancellationToken.None);
            var body = bytes.ToArray();
            var folder = Folder();
            var name = "report-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture) + "-" +
                Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..8] + Extension;
            var path = Path.Combine(folder, name);
            var head = Encoding.UTF8.GetBytes(contentType + "\n");
            var file = new byte[head.Length + body.Length];
            head.CopyTo(file, 0);
            body.CopyTo(file, head.Length);
            CacheFiles.WriteAtomic(path, file);
            Prune(folder);
            return new KeptReport(path, contentType, body);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Removes a report that reached the webhook.</summary>
    public static void Forget(KeptReport report)
    {
        try
        {
            File.Delete(report.Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>The reports waiting, oldest first (files that cannot be read are skipped).</summary>
    public static List<KeptReport> Waiting()
    {
        var found = new List<KeptReport>();
        string[] files;
        try
        {
            var folder = Path.Combine(AppInfo(), DiscordLogger.PendingReportFolder);
            if (!Directory.Exists(folder))
            {
                return found;
            }
            files = Directory.GetFiles(folder, "*" + Extension);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return found;
        }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var path in files)
        {
            try
            {
                var file = File.ReadAllBytes(path);
                int end = Array.IndexOf(file, (byte)'\n');
                if (end <= 0)
                {
                    Forget(new KeptReport(path, string.Empty, []));
                    continue;
                }
                found.Add(new KeptReport(path, Encoding.UTF8.GetString(file, 0, end), file[(end + 1)..]));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        return found;
    }

    /// <summary>
    /// Posts the waiting reports to <paramref name="address"/> in the background, one after the other; each
    /// that the webhook answers is removed, the others wait for a later start.
    /// </summary>
    public static Task SendWaiting(Uri address)
    {
        if (Interlocked.Exchange(ref _sending, 1) != 0)
        {
            return Task.CompletedTask;
        }
        return Task.Run(async () =>
        {
            try
            {
                foreach (var report in Waiting())
                {
                    if (!await ReportSender.PostAsync(address, report).ConfigureAwait(false))
                    {
                        return;
                    }
                    Forget(report);
                }
            }
            finally
            {
                Volatile.Write(ref _sending, 0);
            }
        });
    }

    private static string AppInfo() => Tintway.Engine.AppInfo.PersistentDataPath;

    private static void Prune(string folder)
    {
        var files = Directory.GetFiles(folder, "*" + Extension);
        if (files.Length <= MaxKept)
        {
            return;
        }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var old in files[..^MaxKept])
        {
            Forget(new KeptReport(old, string.Empty, []));
        }
    }
}
