/*
 * Checks how attachments supplied through DiscordLogger.ExtraAttachments change a posted report.
 * Each test adds a reporter, logs exceptions and reads the parsed forms that Flush collects from
 * the local server. The provider is static, so each test clears it in a finally block to keep it
 * from reaching later tests.
 */
using com.kelvane;
using Tintway.Engine;

namespace Corelib.Tests.Logging;

public class ReportAttachmentTests : ReporterWorld
{
    [Fact]
    public void Extra_attachments_go_after_the_reports_own_fields_and_their_notes_end_the_report_text()
    {
        DiscordLogger.ExtraAttachments = () => [new ReportAttachment("replay", "run.replay", [1, 2, 3], "Play it with tintway --replay run.replay")];
        try
        {
            AddReporter();
            Log.Write("System.Exception: mid-run", "at Run.Step()", LogType.Exception);

            var form = Assert.Single(Flush()).Form;

            // The order matters as well as the names, since the checks below pick fields by
            // position.
            Assert.Equal(new[] { "content", "tintway_v1.4.2", "screenshot", "userSave", "replay" }, form.Select(p => p.Name));
            Assert.Equal("run.replay", form[4].FileName);
            Assert.Equal(new byte[] { 1, 2, 3 }, form[4].Body);
            Assert.EndsWith(DiscordLogger.GetDeviceInfo() + "\n-----\n\nPlay it with tintway --replay run.replay\n", form[1].Text);
        }
        finally
        {
            DiscordLogger.ExtraAttachments = null;
        }
    }

    [Fact]
    public void A_provider_that_fails_or_gives_nothing_leaves_the_report_as_it_was()
    {
        AddReporter();
        DiscordLogger.ExtraAttachments = () => throw new InvalidOperationException("no run");
        try
        {
            Log.Write("System.Exception: one", "stack one", LogType.Exception);
            // These steps let the first report run while the provider still throws; only then is
            // it swapped for the empty one, so each report meets a different case.
            Step(2);
            DiscordLogger.ExtraAttachments = () => [];
            Log.Write("System.Exception: two", "stack two", LogType.Exception);
            var posts = Flush();

            Assert.Equal(2, posts.Count);
            Assert.All(posts, p => Assert.Equal(new[] { "content", "tintway_v1.4.2", "screenshot", "userSave" }, p.Form.Select(f => f.Name)));
            // Ending at the device info proves that no separator or note was appended.
            Assert.All(posts, p => Assert.EndsWith(DiscordLogger.GetDeviceInfo(), p.Form[1].Text));
        }
        finally
        {
            DiscordLogger.ExtraAttachments = null;
        }
    }
}
