/*
 * Lets a probe program crash in a child process and checks what reaches the webhook and what stays
 * on disk; an unhandled exception in the test process would end the test run itself. RunProbe
 * passes the data folder and mode as arguments and the webhook through the environment, waits for
 * the "ready" line and returns the exit code. ReportText then reads the posted attachment and Kept
 * lists the reports left in the data folder. Each probe run has its own data folder, so the
 * reports of one run cannot be taken for those of another.
 */
using System.Diagnostics;
using com.kelvane;
using Tintway.Engine;

namespace Corelib.Tests.Logging;

/// <summary>Crashes the log never sees, reported from a child process against the loopback webhook.</summary>
public class CrashReportTests : ReporterWorld
{
    private readonly List<string> _folders = new();

    /// <summary>
    /// Only picks and records a name; the folder is not created here. Recording it first means
    /// Dispose removes it even when the test fails.
    /// </summary>
    private string NewFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "crash-probe-" + Guid.NewGuid().ToString("N"));
        _folders.Add(folder);
        return folder;
    }

    public override void Dispose()
    {
        foreach (var folder in _folders)
        {
            // A folder that was never created throws DirectoryNotFoundException, which is an
            // IOException. Catching it per folder lets the others be deleted and the base clean
            // up.
            try
            {
                Directory.Delete(folder, true);
            }
            catch (IOException)
            {
            }
        }
        base.Dispose();
    }

    /// <summary>Runs the probe to its end; for "unobserved", tells it to stop once <paramref name="until"/> holds.</summary>
    private static int RunProbe(string mode, string? webhook, string data, Func<bool>? until = null)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "Tintway.CrashProbe.dll");
        Assert.True(File.Exists(probe), "probe not built: " + probe);
        // The dotnet command line sets this variable to its own host, so the probe runs on the
        // same one; otherwise "dotnet" is looked up on the path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(data);
        start.ArgumentList.Add(mode);
        // Set even without a webhook, because the child inherits this process's environment and
        // could otherwise pick up an address from there.
        start.Environment[DiscordLogger.WebhookEnvironmentVariable] = webhook ?? string.Empty;
        // The runtime's own message about the crash goes to standard error; nothing reads it here.
        start.Environment["DOTNET_DbgEnableMiniDump"] = "0";
        using var child = Process.Start(start)!;
        child.ErrorDataReceived += (_, _) => { };
        // Drains the redirected stream: a full pipe would block the child while it writes, and it
        // would never end.
        child.BeginErrorReadLine();
        // Blocks until the probe writes a line; if it dies first, ReadLine returns null and the
        // assertion fails.
        Assert.Equal("ready", child.StandardOutput.ReadLine());
        if (until is not null)
        {
            // Running out of these 30 seconds is no failure in itself: the probe is told to stop
            // all the same, and the caller's assertions decide.
            var stop = DateTime.UtcNow.AddSeconds(30);
            while (!until() && DateTime.UtcNow < stop && !child.HasExited)
            {
                Thread.Sleep(10);
            }
            child.StandardInput.WriteLine("stop");
            child.StandardInput.Flush();
        }
        // A hung probe is killed before the test fails, so that no process is left behind.
        if (!child.WaitForExit(60_000))
        {
            child.Kill();
            Assert.Fail("the probe did not end");
        }
        return child.ExitCode;
    }

    /// <summary>
    /// Single also checks that the post has exactly one .txt attachment besides the user's save.
    /// </summary>
    private static string ReportText(ReceivedPost post) =>
        post.Form.Single(p => p.FileName is { } name && name.EndsWith(".txt", StringComparison.Ordinal) && p.Name != "userSave").Text;

    /// <summary>
    /// A missing folder counts as no reports.
    /// </summary>
    private static string[] Kept(string data)
    {
        var folder = Path.Combine(data, DiscordLogger.PendingReportFolder);
        return Directory.Exists(folder) ? Directory.GetFiles(folder) : [];
    }

    [Theory]
    [InlineData("main", "OnTheMainThread", "probe failure on the main thread")]
    [InlineData("worker", "OnAWorker", "probe failure on a worker")]
    public void An_exception_nothing_catches_is_posted_once_with_its_stack_and_the_exit_code_stays(string mode, string method, string message)
    {
        // The exit code of a crash depends on the platform, so a run without a webhook supplies
        // the value to compare with.
        int without = RunProbe(mode, null, NewFolder());
        var data = NewFolder();
        int with = RunProbe(mode, Server.Address(Token), data);

        Assert.NotEqual(0, without);
        Assert.Equal(without, with);
        var post = Assert.Single(Server.Received);
        Assert.Equal("```css\n[Exception]: \nSystem.InvalidOperationException: " + message + "\n```", post.Form[0].Text);
        var report = ReportText(post);
        Assert.Contains("Tintway.CrashProbe.Failures." + method, report);
        Assert.DoesNotContain(post.Form, p => p.Name == "screenshot");
        Assert.Empty(Kept(data));
    }

    [Fact]
    public void An_exception_of_a_task_nobody_awaits_is_posted_once_and_the_app_runs_on()
    {
        var data = NewFolder();
        // The probe is kept alive until the post arrives, because the runtime reports an
        // unobserved task exception only once the task has been finalized. Exit code 0 then shows
        // that the exception did not end the process.
        int exit = RunProbe("unobserved", Server.Address(Token), data, until: () => !Server.Received.IsEmpty);

        Assert.Equal(0, exit);
        var post = Assert.Single(Server.Received);
        Assert.Contains("probe failure in a task nobody awaits", post.Form[0].Text);
        Assert.Contains("Tintway.CrashProbe.Failures", ReportText(post));
    }

    [Fact]
    public void A_crash_report_the_webhook_never_answered_is_kept_and_sent_at_the_next_start()
    {
        var data = NewFolder();
        // Carries the real token, so that the assertion on the kept file can show that the token
        // is not written to disk.
        var unreachable = "http://127.0.0.1:" + WebhookServer.FreePort() + "/api/webhooks/1234/" + Token;
        int without = RunProbe("main", null, NewFolder());
        Assert.Equal(without, RunProbe("main", unreachable, data));
        var kept = Assert.Single(Kept(data));
        Assert.DoesNotContain(Token, File.ReadAllText(kept));
        Assert.Empty(Server.Received);

        // The next start, on the same data folder.
        var target = Path.Combine(Host.DataDirectory, DiscordLogger.PendingReportFolder);
        // The report has to be in place before AddReporter, which plays the part of the next
        // start.
        Directory.CreateDirectory(target);
        File.Copy(kept, Path.Combine(target, Path.GetFileName(kept)));
        AddReporter();
        var until = DateTime.UtcNow.AddSeconds(20);
        // Waits for both the post and the removal of the file: the server has the post before the
        // sender can see the answer, so stopping at the post could find the file still there.
        while ((Server.Received.IsEmpty || Kept(Host.DataDirectory).Length > 0) && DateTime.UtcNow < until)
        {
            Thread.Sleep(10);
        }

        var post = Assert.Single(Server.Received);
        Assert.Contains("Tintway.CrashProbe.Failures.OnTheMainThread", ReportText(post));
        Assert.Empty(Kept(Host.DataDirectory));
    }
}
