using com.kelvane;
using Corelib.Tests.Scheduler;
using Tintway.Engine;

namespace Corelib.Tests.Logging;

/// <summary>A headless world with a webhook stand-in on 127.0.0.1 and helpers to make a reporter and collect its posts.</summary>
public class ReporterWorld : KelvWorld
{
    public const string Token = "t0ken-53cr3t-value";

    public ReporterWorld()
    {
        ReportSender.ResetForTests();
        ScreenCapture.Provider = quality =>
        {
            CaptureQuality = quality;
            return FakeJpeg;
        };
        Server = new WebhookServer();
        AppInfo.Identifier = "com.kelvane.tintway";
        AppInfo.Version = "1.4.2";
    }

    /// <summary>What the stand-in host's screen capture returns: the start and end markers of a JPEG stream.</summary>
    public static readonly byte[] FakeJpeg = { 0xFF, 0xD8, 0xFF, 0xD9 };

    public WebhookServer Server { get; }

    /// <summary>The quality the reporter asked the capture for (0 before any capture).</summary>
    public int CaptureQuality { get; private set; }

    /// <summary>A reporter component set up with <paramref name="address"/> before its creation call.</summary>
    public DiscordLogger AddReporter(string? address, bool showScreenshot = false)
    {
        var so = new SceneObject("Reporter");
        so.SetActive(false);
        var logger = so.AddComponent<DiscordLogger>();
        logger.webhook = address ?? string.Empty;
        logger.showScreenshot = showScreenshot;
        so.SetActive(true);
        return logger;
    }

    public DiscordLogger AddReporter() => AddReporter(Server.Address(Token));

    /// <summary>Lets started reports reach the end of their frame, then waits for their posts to finish.</summary>
    public List<ReceivedPost> Flush()
    {
        Step(2);
        Assert.True(ReportSender.Drain().Wait(TimeSpan.FromSeconds(20)), "posts did not finish");
        return Server.Received.ToList();
    }

    public override void Dispose()
    {
        ReportSender.Drain().Wait(TimeSpan.FromSeconds(20));
        ReportSender.ResetForTests();
        ScreenCapture.Provider = null;
        Server.Dispose();
        base.Dispose();
    }
}
